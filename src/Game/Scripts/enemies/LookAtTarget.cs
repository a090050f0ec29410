using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Turns the old man toward the player while he aims. (Members others use.)</summary>
public class LookAtTarget : Component
{
    public float damping;
}
