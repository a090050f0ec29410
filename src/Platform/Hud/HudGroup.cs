namespace FifthDawn.Platform;

/// <summary>
/// A layer of the HUD: its alpha multiplies everything below it (groups nest by multiplying). A group at
/// alpha 0 hides its layer entirely; one that is not interactable or does not block pointers lets
/// pointers through to what lies under it. Fade it with <see cref="Hud.Fade"/>.
/// </summary>
public sealed class HudGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1 (opaque); values outside are clamped. Setting it ends a running fade of the group.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = Clamp(value);
            Fading = false;
        }
    }

    /// <summary>A fade of <see cref="Hud"/> is moving this group's alpha.</summary>
    internal bool Fading { get; set; }

    internal void SetAlphaFromFade(float value, bool stillFading = false)
    {
        _alpha = Clamp(value);
        Fading = stillFading;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Controls below take clicks, drags and value changes.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below are hit by pointers (and count as "pointer over the HUD").</summary>
    public bool BlocksPointer { get; set; } = true;
}
