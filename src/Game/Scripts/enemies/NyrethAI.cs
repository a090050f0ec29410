using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The ghost girl. (Members others use; her behaviour is being written.)</summary>
public class NyrethAI : Component
{
    public bool Attacking;
    public float walkSpeed;
    public float healthDecreaseRate;

    public virtual void ResetAI() { }
}
