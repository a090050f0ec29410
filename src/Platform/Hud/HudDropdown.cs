using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// A drop-down list: shows the chosen option; a click opens the list of options below it (above, when
/// there is no room below), and the next click picks the option under the pointer, or only closes the
/// list when it lands elsewhere. While a list is open it takes every press, so nothing under it is
/// clicked by the closing press. Every change of <see cref="Value"/> but
/// <see cref="SetValueWithoutNotify"/> tells <see cref="OnValueChanged"/>.
/// </summary>
public sealed class HudDropdown : Component
{
    private int _value;
    private bool _expanded;

    public List<string> Options { get; set; } = [];

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public HudEvent<int> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The list is open. Only one list is open at a time; opening one closes the others.</summary>
    public bool Expanded
    {
        get => _expanded;
        set
        {
            if (_expanded == value) return;
            _expanded = value;
            if (value && SceneObjectOrNull is not null) World.Hud.DropdownOpened(this);
        }
    }

    /// <summary>The text of the chosen option, or empty.</summary>
    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] ?? "" : "";

    public float FontSize { get; set; } = 28f;
    public float CornerRadius { get; set; } = 8f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.07f, 0.07f, 0.95f);
    public Color ListColor { get; set; } = new(0.07f, 0.05f, 0.05f, 0.98f);
    public Color HighlightColor { get; set; } = new(0.45f, 0.06f, 0.06f, 1f);
    public Color TextColor { get; set; } = new(0.92f, 0.88f, 0.82f, 1f);
    public Color ArrowColor { get; set; } = new(0.7f, 0.12f, 0.12f, 1f);

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>The row of option <paramref name="index"/> when the list opens from a caption at <paramref name="caption"/>: rows as tall as the caption, below it, or above it when they would leave the screen's bottom.</summary>
    public Rect OptionRect(Rect caption, int index)
    {
        float h = caption.Height;
        int n = Options.Count;
        return OpensUpward(caption)
            ? new Rect(caption.X, caption.YMax + (n - 1 - index) * h, caption.Width, h)
            : new Rect(caption.X, caption.Y - (index + 1) * h, caption.Width, h);
    }

    /// <summary>The option whose row contains the point, or −1.</summary>
    public int OptionAt(Rect caption, Vector2 point)
    {
        for (int i = 0; i < Options.Count; i++)
        {
            if (OptionRect(caption, i).Contains(point)) return i;
        }
        return -1;
    }

    private bool OpensUpward(Rect caption) => caption.Y - Options.Count * caption.Height < 0f;

    /// <summary>The list and every group above it take clicks now.</summary>
    public bool Usable => Interactable && HudGroups.Interactable(SceneObject);

    internal void Click()
    {
        if (Interactable && HudGroups.Interactable(SceneObject)) Expanded = true;
    }

    /// <summary>An option was clicked in the open list.</summary>
    internal void Pick(int index)
    {
        Expanded = false;
        if (Interactable && index >= 0 && index < Options.Count) Value = index;
    }

    private void Set(int value, bool notify)
    {
        int v = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnDisabled() => _expanded = false;

    protected internal override void OnCopied(Component original)
    {
        var o = (HudDropdown)original;
        OnValueChanged = new HudEvent<int>(o.OnValueChanged);
        Options = [.. o.Options];
        _expanded = false;
    }
}
