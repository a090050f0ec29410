using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Keeps the mouse cursor locked and hidden while the player plays on keys and mouse, and frees it when the
/// player is gone (game over, leaving the level). The pause menu's work takes this over with its own rules.
/// </summary>
internal sealed class CursorLock : Component
{
    public MovementController Player = null!;

    protected override void OnFrame()
    {
        World.Input.CursorLocked = Player.PC;
        World.Input.CursorVisible = !Player.PC;
    }

    protected override void OnDisabled() => Free();

    protected override void OnDestroyed() => Free();

    private void Free()
    {
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
    }
}
