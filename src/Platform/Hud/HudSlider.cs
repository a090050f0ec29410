using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown as a track filled up to the
/// value with an optional round handle. A pointer pressed on it sets the value to where it is and drags
/// it along, when the slider and its groups are interactable. Every change of the value but
/// <see cref="SetValueWithoutNotify"/> tells <see cref="OnValueChanged"/>.
/// </summary>
public sealed class HudSlider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, kept between the limits (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0–1 of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _max - _min;
            return span == 0f ? 0f : Math.Clamp((_value - _min) / span, 0f, 1f);
        }
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public HudEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public Color TrackColor { get; set; } = new(0.12f, 0.08f, 0.08f, 0.9f);
    public Color FillColor { get; set; } = new(0.6f, 0.06f, 0.06f, 1f);
    public Color HandleColor { get; set; } = new(0.92f, 0.88f, 0.82f, 1f);

    /// <summary>Diameter of the handle in canvas units; 0 for a bar with no handle.</summary>
    public float HandleSize { get; set; } = 36f;

    /// <summary>Corner radius of the track and the fill, in canvas units.</summary>
    public float CornerRadius { get; set; } = 8f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The slider and every group above it take changes now.</summary>
    public bool Usable => Interactable && HudGroups.Interactable(SceneObject);

    /// <summary>The part of the track that the value fills.</summary>
    public Rect FillRect(Rect track)
    {
        float f = NormalizedValue;
        return Direction switch
        {
            SliderDirection.RightToLeft => new Rect(track.XMax - track.Width * f, track.Y, track.Width * f, track.Height),
            SliderDirection.BottomToTop => new Rect(track.X, track.Y, track.Width, track.Height * f),
            SliderDirection.TopToBottom => new Rect(track.X, track.YMax - track.Height * f, track.Width, track.Height * f),
            _ => new Rect(track.X, track.Y, track.Width * f, track.Height),
        };
    }

    /// <summary>Where the handle's centre is on the track.</summary>
    public Vector2 HandleCenter(Rect track)
    {
        float f = NormalizedValue;
        Vector2 c = track.Center;
        return Direction switch
        {
            SliderDirection.RightToLeft => new Vector2(track.XMax - track.Width * f, c.Y),
            SliderDirection.BottomToTop => new Vector2(c.X, track.Y + track.Height * f),
            SliderDirection.TopToBottom => new Vector2(c.X, track.YMax - track.Height * f),
            _ => new Vector2(track.X + track.Width * f, c.Y),
        };
    }

    /// <summary>The fraction of the way along the track at a screen point (clamped to the ends).</summary>
    public float NormalizedAt(Rect track, Vector2 point)
    {
        float t = Direction switch
        {
            SliderDirection.RightToLeft => (track.XMax - point.X) / track.Width,
            SliderDirection.BottomToTop => (point.Y - track.Y) / track.Height,
            SliderDirection.TopToBottom => (track.YMax - point.Y) / track.Height,
            _ => (point.X - track.X) / track.Width,
        };
        return float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
    }

    /// <summary>A pointer on the track at <paramref name="point"/> (press or drag).</summary>
    internal void PointerAt(Rect track, Vector2 point)
    {
        if (Interactable && HudGroups.Interactable(SceneObject)) NormalizedValue = NormalizedAt(track, point);
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCopied(Component original) =>
        OnValueChanged = new HudEvent<float>(((HudSlider)original).OnValueChanged);
}
