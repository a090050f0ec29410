using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>How an on-screen button answers a finger.</summary>
public enum ButtonMode
{
    /// <summary>A press raises the clicked list, and one frame later the after-clicked list; a release nothing.</summary>
    SingleTap = 0,

    /// <summary>Each press flips it, raising the on or the off list.</summary>
    Toggle = 1,

    /// <summary>A press raises the pressed list, a release the released list (held actions).</summary>
    PressAndRelease = 2,
}

/// <summary>
/// A pressable on-screen button of the touch scheme. Its lists are bound in the scene to the player's
/// actions; its image tints toward the pressed colour while held and back on release, an interrupted
/// tint turning back only for as long as it had run.
/// </summary>
public class MobileButton : Component
{
    public HudImage? m_Image;
    public Color m_OnPressedTransition = Color.White;
    public Color m_OnReleasedTransition = Color.White;
    public float m_TransitionDuration = 0.1f;
    public ButtonMode m_ButtonMode;
    public HudEvent m_OnButtonPressed = new();
    public HudEvent m_OnButtonReleased = new();
    public HudEvent m_OnToggleOn = new();
    public HudEvent m_OnToggleOff = new();
    public HudEvent m_OnClicked = new();
    public HudEvent m_OnAfterClicked = new();
    public float m_TransitionTimeElapse;
    public bool m_isTogglePressed;
    public Action? m_OnPointerDownAction;
    public Action? m_OnPointerUpAction;
    public RoutineHandle TransitionRoutine = RoutineHandle.None;

    // Made with the button (most are switched on only later in a game, when their start comes).
    private readonly Action _singleTap, _toggle, _pressed, _released;

    public MobileButton()
    {
        _singleTap = () => StartRoutine(SingleTap());
        _toggle = ToggleAction;
        _pressed = () => m_OnButtonPressed.Invoke();
        _released = () => m_OnButtonReleased.Invoke();
    }

    protected override void OnStart()
    {
        if (m_Image is null) GetImage();
        OnChangeSettings();
    }

    /// <summary>Chooses what a press and a release do from <see cref="m_ButtonMode"/>.</summary>
    public void OnChangeSettings()
    {
        switch (m_ButtonMode)
        {
            case ButtonMode.SingleTap:
                m_OnPointerDownAction = _singleTap;
                break;
            case ButtonMode.Toggle:
                m_OnPointerDownAction = _toggle;
                m_OnPointerUpAction = null;
                break;
            case ButtonMode.PressAndRelease:
                m_OnPointerDownAction = _pressed;
                m_OnPointerUpAction = _released;
                break;
        }
    }

    public void GetImage() => m_Image = GetComponent<HudImage>();

    protected override void OnPressed(PointerEvent pointer)
    {
        m_OnPointerDownAction?.Invoke();
        StopRoutine(TransitionRoutine);
        TransitionRoutine = StartRoutine(Transition(m_OnPressedTransition));
    }

    protected override void OnReleased(PointerEvent pointer)
    {
        m_OnPointerUpAction?.Invoke();
        StopRoutine(TransitionRoutine);
        TransitionRoutine = StartRoutine(Transition(m_OnReleasedTransition));
    }

    private void ToggleAction()
    {
        if (m_isTogglePressed)
        {
            m_OnToggleOff.Invoke();
            m_isTogglePressed = false;
        }
        else
        {
            m_OnToggleOn.Invoke();
            m_isTogglePressed = true;
        }
    }

    public IEnumerator<Wait> SingleTap()
    {
        m_OnClicked.Invoke();
        yield return Wait.Seconds(World.Time.DeltaTime);
        m_OnAfterClicked.Invoke();
    }

    public IEnumerator<Wait> Transition(Color target)
    {
        m_TransitionTimeElapse = m_TransitionDuration - m_TransitionTimeElapse;
        while (m_TransitionTimeElapse > 0f)
        {
            float dt = World.Time.DeltaTime;
            float t = Math.Clamp(dt / m_TransitionTimeElapse, 0f, 1f);
            if (m_Image is not null) m_Image.Color = Lerp(m_Image.Color, target, t);
            m_TransitionTimeElapse -= dt;
            yield return Wait.Seconds(dt);
        }
        if (m_Image is not null) m_Image.Color = target;
        m_TransitionTimeElapse = 0f;
        yield return Wait.NextFrame;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
