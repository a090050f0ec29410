using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Makes a flat overlay look like a dead channel: a grid of cells (<see cref="Grid"/>, one image drawn as
/// cells, row by row from the bottom) whose greys change every frame, with a brighter band rolling down the picture, as opaque as the
/// overlay's own colour says (the ghost girl sets it while she attacks) times <see cref="Opacity"/>, so
/// that even at its thickest something of the room shows through.
/// </summary>
public class StaticNoise : Component
{
    public HudImage Screen = null!;

    /// <summary>The object of the grid: switched off while there is no static, so the HUD does not lay out a hidden grid.</summary>
    public SceneObject Grain = null!;

    /// <summary>The cells, an image of shape <see cref="HudShape.Cells"/>.</summary>
    public HudImage Grid = null!;

    /// <summary>Brightness of the darkest and lightest cells.</summary>
    public float Dark = 0.08f;
    public float Light = 0.85f;

    public float Opacity = 0.5f;

    /// <summary>Seconds for the bright band to roll from the top to the bottom.</summary>
    public float RollTime = 1.7f;

    // Its own little generator: the look of the noise must not take numbers from the game's draws.
    private uint _state = 0x9E3779B9u;

    protected override void OnAfterFrame()
    {
        float a = Screen.Color.A;
        if (a <= 0f)
        {
            if (Grain.ActiveSelf) Grain.SetActive(false);
            return;
        }
        if (!Grain.ActiveSelf) Grain.SetActive(true);
        a *= Opacity;
        Color[] cells = Grid.Cells;
        int columns = Math.Max(1, Grid.CellColumns);
        int rows = Math.Max(1, Grid.CellRows);
        float band = (World.Time.Time / RollTime) % 1f;
        for (int i = 0; i < cells.Length; i++)
        {
            // Rows from the top of the picture: the grid's first row is its bottom.
            float fromTop = 1f - (i / columns + 0.5f) / rows;
            float d = MathF.Abs(fromTop - band);
            float lift = MathF.Max(0f, 1f - MathF.Min(d, 1f - d) * 12f) * 0.25f;
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            float g = MathF.Min(1f, Dark + (Light - Dark) * (_state / (float)uint.MaxValue) + lift);
            cells[i] = new Color(g, g, g * 1.02f, MathF.Min(1f, a + lift * a));
        }
    }
}
