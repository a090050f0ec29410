using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The ghost girl's sight. (Members others use; the view test is being written.)</summary>
public class NyrethRaycast : Component
{
    public bool detected;
    public bool Hiding;
}
