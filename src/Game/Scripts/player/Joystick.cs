using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The on-screen stick of the touch scheme. Its drag handling comes with the on-screen controls; until
/// then it reports a centred stick.
/// </summary>
public class Joystick : Component
{
    /// <summary>Stick position, −1 to 1 each.</summary>
    public float Horizontal;
    public float Vertical;

    /// <summary>A finger drives the stick.</summary>
    public bool Moving;

    /// <summary>Recentres the stick and clears its state.</summary>
    public void ResetJoystick()
    {
        Moving = false;
        Horizontal = 0f;
        Vertical = 0f;
    }
}
