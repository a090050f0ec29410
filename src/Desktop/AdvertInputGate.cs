using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>
/// While an advert covers the screen the player's keys, buttons, touches and gamepad belong to it: the game behind
/// goes on, but sees nothing pressed. The devices are still read every frame, so no mouse movement piles up.
/// </summary>
internal sealed class AdvertInputGate(IInputSource devices, AdPresenter presenter) : IInputSource
{
    public void Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible)
    {
        devices.Sample(s, cursorLocked, cursorVisible);
        if (!presenter.Showing) return;
        Array.Clear(s.Keys);
        Array.Clear(s.Buttons);
        Array.Clear(s.PadButtons);
        s.ClearEdges();
        s.ClearTouches();
        s.MouseDelta = Vector2.Zero;
        s.LeftStick = Vector2.Zero;
        s.RightStick = Vector2.Zero;
    }
}
