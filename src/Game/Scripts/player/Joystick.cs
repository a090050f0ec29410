using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Where the on-screen stick sits and what its zero point is.</summary>
public enum JoystickMode
{
    /// <summary>The base stays at home; the stick is measured from its centre.</summary>
    Fixed = 0,

    /// <summary>The base stays at home; the stick is measured from where the finger went down.</summary>
    FixedFloating = 1,

    /// <summary>The base appears under the finger when it goes down.</summary>
    Float = 2,

    /// <summary>The base appears under the finger and is pulled along when the finger passes its rim.</summary>
    Dynamic = 3,
}

/// <summary>
/// The on-screen stick of the touch scheme. A finger pressed in its touch area steers it; its output
/// (<see cref="Horizontal"/>, <see cref="Vertical"/>, −1 to 1, three decimals) is the knob's offset from
/// the zero point over the base's half size. The component sits on the touch area, the base (a ring) is
/// its child and the knob the base's child; the base is placed from the canvas's lower-left corner by its
/// centre. A finger that leaves the touch area lets go of the stick (except in <see cref="JoystickMode.Fixed"/>).
/// </summary>
public class Joystick : Component
{
    public JoystickMode m_JoystickMode;
    public HudRect m_HandleRectTransform = null!;
    public HudRect m_HandleBaseRectTransform = null!;
    public HudRect m_JoystickTouchArea = null!;
    public Func<Vector2, Vector2> m_JoystickInputDelegate = null!;
    public HudImage? m_JoystickTouchAreaImage;
    public Vector2 m_JoystickTouchAreaMinPosition;
    public Vector2 m_JoystickTouchAreaMaxPosition;
    public Vector2 m_OriginalPosition;
    public Vector2 m_FixedFloatPivot;
    public float m_ScreenHeight;
    public bool m_PointerIsInJoystickArea;
    public bool Moving;
    public Canvas? m_Canvas;
    public Vector2 InputLocalPosition;

    private float _horizontal;
    private float _vertical;
    private JoystickMode? _pendingMode;
    private Func<Vector2, Vector2>? _fixedRule, _fixedFloatingRule, _dynamicRule;

    public float Horizontal => _horizontal;
    public float Vertical => _vertical;

    private float Scale => m_Canvas?.ScaleFactor ?? 1f;
    private Vector2 BaseSize => m_HandleBaseRectTransform.SizeDelta;

    protected override void OnStart() => ResetJoystick();

    /// <summary>Recentres the stick and sets it up again for its mode (also every frame while the player may not move).</summary>
    public void ResetJoystick()
    {
        m_Canvas = m_JoystickTouchArea.Canvas;
        if (m_Canvas is null) World.Services.Log.Error("Joystick is not in the canvas!");
        m_JoystickTouchAreaImage = m_JoystickTouchArea.GetComponent<HudImage>();
        m_OriginalPosition = m_HandleBaseRectTransform.AnchoredPosition;
        m_HandleRectTransform.Pivot = new Vector2(0.5f, 0.5f);
        m_HandleRectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        m_HandleRectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        m_HandleRectTransform.AnchoredPosition = Vector2.Zero;
        m_ScreenHeight = World.Hud.ScreenSize.Y;
        // The touch area in screen pixels, y measured down from the top edge as the drag test reads it.
        Rect area = m_JoystickTouchArea.ScreenRect;
        m_JoystickTouchAreaMinPosition = new Vector2(area.X, m_ScreenHeight - area.YMax);
        m_JoystickTouchAreaMaxPosition = new Vector2(area.XMax, m_ScreenHeight - area.Y);
        Release();
        if (_pendingMode is JoystickMode m)
        {
            m_JoystickMode = m;
            _pendingMode = null;
        }
        OnChangeSettings();
    }

    /// <summary>Sets the stick up for <see cref="m_JoystickMode"/>.</summary>
    public void OnChangeSettings()
    {
        SceneObject stickBase = m_HandleBaseRectTransform.SceneObject;
        switch (m_JoystickMode)
        {
            case JoystickMode.Fixed:
            case JoystickMode.FixedFloating:
                stickBase.SetActive(true);
                if (m_OriginalPosition != Vector2.Zero) m_HandleBaseRectTransform.AnchoredPosition = m_OriginalPosition;
                if (m_JoystickTouchAreaImage is not null) m_JoystickTouchAreaImage.Enabled = m_JoystickMode == JoystickMode.FixedFloating;
                m_JoystickInputDelegate = m_JoystickMode == JoystickMode.Fixed ? _fixedRule ??= FixedRule : _fixedFloatingRule ??= FixedFloatingRule;
                break;
            case JoystickMode.Float:
            case JoystickMode.Dynamic:
                stickBase.SetActive(false);
                if (m_JoystickTouchAreaImage is not null) m_JoystickTouchAreaImage.Enabled = true;
                m_JoystickInputDelegate = m_JoystickMode == JoystickMode.Float ? _fixedRule ??= FixedRule : _dynamicRule ??= DynamicRule;
                break;
        }
    }

    /// <summary>Chooses a mode (0 to 3; others are ignored); it takes effect at the next reset.</summary>
    public void SetMode(int value)
    {
        if (value is >= 0 and <= 3) _pendingMode = (JoystickMode)value;
    }

    public void JoystickFixedMode() => SetAndApply(JoystickMode.Fixed);
    public void JoystickFixedFloatingMode() => SetAndApply(JoystickMode.FixedFloating);
    public void JoystickFloatMode() => SetAndApply(JoystickMode.Float);
    public void JoystickDynamicMode() => SetAndApply(JoystickMode.Dynamic);

    private void SetAndApply(JoystickMode mode)
    {
        m_JoystickMode = mode;
        OnChangeSettings();
    }

    // ---- the rules: pointer pixels to the knob's offset in canvas units ----

    private Vector2 FixedRule(Vector2 p)
    {
        float s = Scale;
        return Clamp((p - m_HandleBaseRectTransform.AnchoredPosition * s) / s);
    }

    private Vector2 FixedFloatingRule(Vector2 p) => Clamp((p - m_FixedFloatPivot) / Scale);

    private Vector2 DynamicRule(Vector2 p)
    {
        float s = Scale;
        Vector2 l = (p - m_HandleBaseRectTransform.AnchoredPosition * s) / s;
        Vector2 half = BaseSize * 0.5f;
        float length = l.Length();
        if (length > half.X)
        {
            Vector2 n = l / length;
            m_HandleBaseRectTransform.AnchoredPosition += l - n * half;
        }
        return Clamp(l);
    }

    private Vector2 Clamp(Vector2 l)
    {
        Vector2 half = BaseSize * 0.5f;
        float length = l.Length();
        return length > half.X ? l / length * half : l;
    }

    // ---- pointer hooks ----

    protected override void OnPressed(PointerEvent pointer)
    {
        m_PointerIsInJoystickArea = true;
        Moving = true;
        Vector2 p = pointer.Position;
        if (m_JoystickMode == JoystickMode.FixedFloating) m_FixedFloatPivot = p;
        if (m_JoystickMode is JoystickMode.Float or JoystickMode.Dynamic)
        {
            m_HandleBaseRectTransform.SceneObject.SetActive(true);
            m_HandleBaseRectTransform.AnchoredPosition = p / Scale;
        }
        Drag(p);
    }

    protected override void OnDragged(PointerEvent pointer) => Drag(pointer.Position);

    protected override void OnReleased(PointerEvent pointer) => Release();

    private void Drag(Vector2 p)
    {
        if (m_JoystickMode != JoystickMode.Fixed && m_PointerIsInJoystickArea)
        {
            float fromTop = m_ScreenHeight - p.Y;
            m_PointerIsInJoystickArea = p.X >= m_JoystickTouchAreaMinPosition.X && p.X <= m_JoystickTouchAreaMaxPosition.X
                && fromTop >= m_JoystickTouchAreaMinPosition.Y && fromTop <= m_JoystickTouchAreaMaxPosition.Y;
        }
        if (!m_PointerIsInJoystickArea)
        {
            Release();
            return;
        }
        InputLocalPosition = m_JoystickInputDelegate(p);
        m_HandleRectTransform.AnchoredPosition = InputLocalPosition;
        Vector2 half = BaseSize * 0.5f;
        _horizontal = Round3(InputLocalPosition.X / half.X);
        _vertical = Round3(InputLocalPosition.Y / half.Y);
    }

    private void Release()
    {
        Moving = false;
        if (m_JoystickMode is JoystickMode.Float or JoystickMode.Dynamic)
        {
            m_HandleBaseRectTransform.SceneObject.SetActive(false);
            m_HandleBaseRectTransform.AnchoredPosition = m_OriginalPosition;
        }
        if (m_HandleRectTransform is not null) m_HandleRectTransform.AnchoredPosition = Vector2.Zero;
        _horizontal = 0f;
        _vertical = 0f;
    }

    private static float Round3(float v) => float.IsFinite(v) ? (float)Math.Round(v, 3, MidpointRounding.ToEven) : 0f;
}
