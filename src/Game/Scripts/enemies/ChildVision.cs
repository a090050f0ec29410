using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The child's sight. (Members others use; the view test is being written.)</summary>
public class ChildVision : Component
{
    public bool Visible;
    public bool Hiding;
    public bool GoBlind;
}
