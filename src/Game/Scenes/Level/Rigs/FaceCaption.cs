using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Keeps what is drawn with a HUD piece (a button's caption, a bar's frame) showing exactly while the piece's
/// face (its image) is switched on, so that switching the face off hides the whole piece.
/// </summary>
internal sealed class FaceCaption : Component
{
    /// <summary>The image followed; the one on this object when not set.</summary>
    public HudImage? Face;

    private HudText? _text;
    private HudImage? _own;

    protected override void OnStart()
    {
        Face ??= GetComponent<HudImage>();
        _text = GetComponent<HudText>();
        _own = GetComponent<HudImage>();
    }

    protected override void OnAfterFrame()
    {
        if (Face is null) return;
        bool on = Face.Enabled;
        if (_text is not null && _text.Enabled != on) _text.Enabled = on;
        if (_own is not null && _own != Face && _own.Enabled != on) _own.Enabled = on;
    }
}
