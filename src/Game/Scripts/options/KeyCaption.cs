using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// An on-screen hint that names a key of the desktop scheme ("Q: drop", "Hold F"): it names the key the
/// player has bound to the action, and follows a rebinding at once. The text is remade only when the key
/// changes, so an unchanged hint costs a comparison a frame.
/// </summary>
public sealed class KeyCaption : Component
{
    /// <summary>The action, by its key in the desktop scheme.</summary>
    public Key Action;

    /// <summary>The hint, with {0} where the key's name goes.</summary>
    public string Format = "{0}";

    /// <summary>The label that shows the hint; or, for a text another component shows, <see cref="Show"/>.</summary>
    public HudText? Text;

    public Action<string>? Show;

    /// <summary>A frame drawn round the hint (a key cap): widened for a long key name, never narrower than built.</summary>
    public HudRect? Cap;

    private float _capWidth = -1f;

    private Key _shown = Key.None;

    public string Caption { get; private set; } = "";

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        // Not yet wired (a component is enabled the moment it is added): nothing to show it on.
        if (Text is null && Show is null) return;
        Key key = World.Input.Bindings.KeyFor(Action);
        if (key == _shown) return;
        _shown = key;
        Caption = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, KeyNames.Of(key));
        if (Text is not null)
        {
            Text.Text = Caption;
            if (Cap is not null) FitCap(Cap, Text.FontSize);
        }
        Show?.Invoke(Caption);
    }

    private void FitCap(HudRect cap, float fontSize)
    {
        if (_capWidth < 0f) _capWidth = cap.SizeDelta.X;
        // A rough width of the caption in the HUD's font (about 0.6 of the size a character), with a margin.
        float wanted = Caption.Length * fontSize * 0.6f + 20f;
        cap.SizeDelta = new System.Numerics.Vector2(MathF.Max(_capWidth, wanted), cap.SizeDelta.Y);
    }
}
