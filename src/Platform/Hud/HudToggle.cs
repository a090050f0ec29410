namespace FifthDawn.Platform;

/// <summary>
/// An on/off control drawn as a box (with a check mark when on) at the left of its rectangle; a label is
/// a child text. A click flips it when it and its groups are interactable. Every change but
/// <see cref="SetIsOnWithoutNotify"/> tells <see cref="OnValueChanged"/>.
/// </summary>
public sealed class HudToggle : Component
{
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public HudEvent<bool> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public Color BoxColor { get; set; } = new(0.1f, 0.07f, 0.07f, 0.95f);
    public Color BorderColor { get; set; } = new(0.55f, 0.1f, 0.1f, 1f);
    public Color CheckColor { get; set; } = new(0.92f, 0.88f, 0.82f, 1f);

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>The box: a square as tall as the rectangle (or as wide, if narrower), at its left, centred vertically.</summary>
    public static Rect BoxRect(Rect rect)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        return new Rect(rect.X, rect.Y + (rect.Height - side) * 0.5f, side, side);
    }

    /// <summary>The toggle and every group above it take clicks now.</summary>
    public bool Usable => Interactable && HudGroups.Interactable(SceneObject);

    /// <summary>Flips the toggle as a click would: nothing when it is not usable.</summary>
    public void Submit() => Click();

    internal void Click()
    {
        if (Interactable && HudGroups.Interactable(SceneObject)) IsOn = !_isOn;
    }

    protected internal override void OnCopied(Component original) =>
        OnValueChanged = new HudEvent<bool>(((HudToggle)original).OnValueChanged);
}
