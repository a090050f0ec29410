using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Which tracked finger turns the view.</summary>
public enum TouchDetectMode
{
    FirstTouch = 0,
    LastTouch = 1,
    All = 2,
}

/// <summary>
/// Turns the player's view: the horizontal look turns the whole player about its up axis, the vertical
/// look pitches the main camera between two limits. Touches that begin on free screen space (not on a HUD
/// control) are tracked and drive the look; in the desktop scheme the movement controller adds the mouse
/// axes to <see cref="delta"/>, so both schemes share one path.
/// </summary>
public class CameraLook : Component
{
    public float m_BottomClamp = 90f;
    public float m_TopClamp = 90f;
    public bool m_InvertX;
    public bool m_InvertY;
    public int m_TouchLimit = 10;
    public Vector2 m_Sensitivity = new(1f, 1f);
    public TouchDetectMode m_TouchDetectMode = TouchDetectMode.FirstTouch;
    public int m_TouchesDetectModeIndex;
    public float invertX = 1f;
    public float invertY = 1f;
    public float m_HorizontalRot;
    public float m_VerticalRot;
    public float m_ScreenWidth;
    public Func<Touch, bool> m_IsTouchAvailable = null!;
    public List<string> m_AvailableTouchesId = [];
    public HudEventSystem? m_EventStytem;
    public Transform? m_CameraTransform;
    public Vector2 delta;

    private MovementController _movement = null!;

    // Finger ids are compared as decimal text; the common ones are prepared so tracking builds no strings.
    private static readonly string[] FingerTexts = MakeFingerTexts(64);

    public float Sensitivity_X
    {
        get => m_Sensitivity.X;
        set => m_Sensitivity.X = value;
    }

    public float Sensitivity_Y
    {
        get => m_Sensitivity.Y;
        set => m_Sensitivity.Y = value;
    }

    protected override void OnStart()
    {
        _movement = GetComponent<MovementController>()!;
        m_ScreenWidth = World.Hud.ScreenSize.X;
        Camera? main = World.Rendering.MainCamera;
        if (main is not null) m_CameraTransform = main.Transform;
        else World.Services.Log.Error("Can't find any main camera in scene!\n(Set your camera tag as MainCamera)");
        HudEventSystem? events = World.Hud.CurrentEventSystem;
        if (events is not null) m_EventStytem = events;
        else World.Services.Log.Error("Scene has no Event System!");
        OnChangeSettings();
    }

    /// <summary>Applies the invert flags and the touch-detect mode.</summary>
    public void OnChangeSettings()
    {
        invertX = m_InvertX ? -1f : 1f;
        invertY = m_InvertY ? -1f : 1f;
        switch (m_TouchDetectMode)
        {
            case TouchDetectMode.FirstTouch:
                m_IsTouchAvailable = IsFirstTouch;
                break;
            case TouchDetectMode.LastTouch:
                m_IsTouchAvailable = IsLastTouch;
                break;
            case TouchDetectMode.All:
                m_IsTouchAvailable = IsAnyTrackedTouch;
                break;
        }
    }

    /// <summary>Stores a touch-detect mode from a settings choice (0 all, 1 last, 2 first); it applies at the next <see cref="OnChangeSettings"/>.</summary>
    public void SetMode(int value)
    {
        if (value is >= 0 and <= 2) m_TouchDetectMode = (TouchDetectMode)(2 - value);
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (!_movement.CanSlide || input.TouchCount == 0) return;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase == TouchPhase.Began && m_EventStytem is not null && !World.Hud.IsPointerOverHud(touch.FingerId)
                && m_AvailableTouchesId.Count <= m_TouchLimit)
            {
                m_AvailableTouchesId.Add(FingerText(touch.FingerId));
            }
            if (m_AvailableTouchesId.Count == 0) continue;
            // A finger the platform cancels leaves the list as an ended one does, so it cannot stay tracked for ever.
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (m_IsTouchAvailable(touch))
            {
                delta += touch.DeltaPosition;
                if (ended) m_AvailableTouchesId.RemoveAt(0);
            }
            else if (ended)
            {
                RemoveFinger(touch.FingerId);
            }
        }
    }

    protected override void OnAfterFrame()
    {
        // The clamp comes before this frame's change, so the pitch may pass a limit by one frame's change
        // and is pulled back on the next frame.
        m_VerticalRot = Math.Clamp(m_VerticalRot, -m_BottomClamp, m_TopClamp);
        if (!_movement.CanSlide) return;
        float dt = World.Time.DeltaTime;
        m_HorizontalRot = delta.X * m_Sensitivity.X * dt * invertX;
        m_VerticalRot += delta.Y * m_Sensitivity.Y * dt * invertY;
        if (m_CameraTransform is not null) m_CameraTransform.LocalRotation = Angles.Pitch(m_VerticalRot);
        Transform.RotateYaw(m_HorizontalRot);
        delta = Vector2.Zero;
    }

    private bool IsFirstTouch(Touch t) => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[0] == FingerText(t.FingerId);

    private bool IsLastTouch(Touch t) => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[^1] == FingerText(t.FingerId);

    private bool IsAnyTrackedTouch(Touch t)
    {
        string id = FingerText(t.FingerId);
        for (int i = 0; i < m_AvailableTouchesId.Count; i++)
        {
            if (m_AvailableTouchesId[i] == id) return true;
        }
        return false;
    }

    private void RemoveFinger(int fingerId)
    {
        string id = FingerText(fingerId);
        for (int i = 0; i < m_AvailableTouchesId.Count; i++)
        {
            if (m_AvailableTouchesId[i] != id) continue;
            m_AvailableTouchesId.RemoveAt(i);
            return;
        }
    }

    private static string FingerText(int fingerId) =>
        (uint)fingerId < (uint)FingerTexts.Length ? FingerTexts[fingerId] : fingerId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeFingerTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
