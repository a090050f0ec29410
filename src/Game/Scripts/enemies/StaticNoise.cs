using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Makes a flat overlay look like a dead channel: a grid of cells whose greys change every frame, as
/// opaque as the overlay's own colour says (the ghost girl sets it while she attacks).
/// </summary>
public class StaticNoise : Component
{
    public HudImage Screen = null!;
    public HudImage[] Cells = [];

    /// <summary>Brightness of the darkest and lightest cells.</summary>
    public float Dark = 0.08f;
    public float Light = 0.85f;

    private bool _cleared;

    // Its own little generator: the look of the noise must not take numbers from the game's draws.
    private uint _state = 0x9E3779B9u;

    protected override void OnAfterFrame()
    {
        float a = Screen.Color.A;
        if (a <= 0f)
        {
            if (_cleared) return;
            for (int i = 0; i < Cells.Length; i++) Cells[i].Color = Color.Clear;
            _cleared = true;
            return;
        }
        _cleared = false;
        for (int i = 0; i < Cells.Length; i++)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            float g = Dark + (Light - Dark) * (_state / (float)uint.MaxValue);
            Cells[i].Color = new Color(g, g, g * 1.02f, a);
        }
    }
}
