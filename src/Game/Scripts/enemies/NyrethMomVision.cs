using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>An enemy's sight. (Members others use; the view test is being written.)</summary>
public class NyrethMomVision : Component
{
    public bool Visible;
    public bool Hiding;
}
