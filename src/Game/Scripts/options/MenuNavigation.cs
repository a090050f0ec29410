using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Moves through a menu's controls with the arrow keys, the gamepad's pad or left stick, and uses them
/// with Enter or the gamepad's south button (on release, so the press cannot leak into the game); Escape,
/// Backspace or the east button press the shown page's back button. Up and down go from control to control
/// in the page's order, left and right move a slider or a list. A ring marks the control in hand while the
/// keys or the gamepad are in use; the mouse works beside it as ever.
/// </summary>
public class MenuNavigation : Component
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.12f;
    private const float StickPush = 0.5f;

    /// <summary>The pages, each with the button its back key presses (or none); the last shown one is in hand.</summary>
    public List<(SceneObject Page, HudButton? Back)> Pages = [];

    /// <summary>The ring drawn round the control in hand (a rectangle on a canvas of the same scale as the pages).</summary>
    public HudRect FocusRing = null!;

    /// <summary>Escape goes back a page (the main menu); in the level Escape belongs to the pause menu.</summary>
    public bool EscapeGoesBack = true;

    /// <summary>While it is set (a key is being captured) the keys are left alone.</summary>
    public OptionsPage? Options;

    private readonly List<Component> _controls = new(48);
    private Component? _focus;
    private SceneObject? _page;
    private bool _ringShown;
    private int _heldDirection;
    private int _stickHeld;
    private float _nextRepeat;

    /// <summary>The control in hand, or null.</summary>
    public Component? Focus => _focus;

    protected override void OnFrame()
    {
        (SceneObject? page, HudButton? back) = ShownPage();
        bool newPage = page != _page;
        _page = page;
        _controls.Clear();
        if (page is not null) Collect(page.Transform);
        // A new page (or a control gone) puts the first control in hand, ready for the keys.
        if (newPage || (_focus is not null && !_controls.Contains(_focus))) _focus = _controls.Count > 0 ? _controls[0] : null;

        if (Options is not { HoldsKeys: true } && page is not null) Steer(back);
        ShowRing();
    }

    private void Steer(HudButton? back)
    {
        InputState input = World.Input;
        int held = Held(input);
        int pressed = Pressed(input);
        if (held == 0 && _stickHeld != 0) _stickHeld = 0;
        // A stick pushed past half way counts as a press when it gets there.
        int stick = StickDirection(input.LeftStick);
        if (pressed == 0 && stick != 0 && stick != _stickHeld) pressed = stick;
        _stickHeld = stick;
        int direction = pressed;
        bool step = false;
        if (pressed != 0)
        {
            step = true;
            _heldDirection = pressed;
            _nextRepeat = World.Time.UnscaledTime + RepeatDelay;
        }
        else if (held != 0 && held == _heldDirection && World.Time.UnscaledTime >= _nextRepeat)
        {
            step = true;
            direction = held;
            _nextRepeat = World.Time.UnscaledTime + RepeatEvery;
        }
        else if (held == 0)
        {
            _heldDirection = 0;
        }
        bool wasShown = _ringShown;
        if (step)
        {
            _ringShown = true;
            // The first press while the ring is hidden only shows where the keys are.
            if (!wasShown || _focus is null) _focus = _controls.Count > 0 ? _controls[0] : null;
            else if (direction is 1 or 2) Move(direction == 2 ? 1 : -1);
            else Adjust(direction == 4 ? 1 : -1);
        }

        if (input.GetRawKeyUp(Key.Enter) || input.GetGamepadButtonUp(GamepadButton.South))
        {
            _ringShown = true;
            if (!wasShown) _focus = _controls.Count > 0 ? _controls[0] : null;
            else if (_focus is not null) Use(_focus);
        }
        bool backKey = (EscapeGoesBack && input.GetRawKeyUp(Key.Escape)) || input.GetRawKeyUp(Key.Backspace) || input.GetGamepadButtonUp(GamepadButton.East);
        if (backKey && back is not null) back.Submit();
        if (input.MouseDelta != Vector2.Zero) _ringShown = false;
    }

    // Directions: 0 none, 1 up, 2 down, 3 left, 4 right.
    private static int Held(InputState input)
    {
        if (input.GetRawKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp)) return 1;
        if (input.GetRawKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown)) return 2;
        if (input.GetRawKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft)) return 3;
        if (input.GetRawKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight)) return 4;
        return StickDirection(input.LeftStick);
    }

    private static int Pressed(InputState input)
    {
        if (input.GetRawKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) return 1;
        if (input.GetRawKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) return 2;
        if (input.GetRawKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return 3;
        if (input.GetRawKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) return 4;
        return 0;
    }

    private static int StickDirection(Vector2 stick)
    {
        if (stick.Y > StickPush) return 1;
        if (stick.Y < -StickPush) return 2;
        if (stick.X < -StickPush) return 3;
        if (stick.X > StickPush) return 4;
        return 0;
    }

    private void Move(int by)
    {
        if (_controls.Count == 0) return;
        int at = _focus is null ? -1 : _controls.IndexOf(_focus);
        at = ((at + by) % _controls.Count + _controls.Count) % _controls.Count;
        _focus = _controls[at];
    }

    private void Adjust(int by)
    {
        switch (_focus)
        {
            case HudSlider slider:
                float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * 0.05f;
                slider.Value += by * step;
                break;
            case HudDropdown list when list.Options.Count > 0:
                list.Value = (list.Value + by + list.Options.Count) % list.Options.Count;
                break;
            default:
                Move(by);
                break;
        }
    }

    private static void Use(Component c)
    {
        switch (c)
        {
            case HudButton b:
                b.Submit();
                break;
            case HudToggle t:
                t.Submit();
                break;
            case HudDropdown list when list.Options.Count > 0:
                list.Value = (list.Value + 1) % list.Options.Count;
                break;
        }
    }

    private (SceneObject?, HudButton?) ShownPage()
    {
        for (int i = Pages.Count - 1; i >= 0; i--)
        {
            if (Pages[i].Page.ActiveInHierarchy) return Pages[i];
        }
        return (null, null);
    }

    /// <summary>The page's usable controls in the order they were built (top to bottom).</summary>
    private void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        IReadOnlyList<Component> cs = t.SceneObject.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            bool usable = c switch
            {
                HudButton b => b.IsActiveAndEnabled && b.Usable,
                HudToggle g => g.IsActiveAndEnabled && g.Usable,
                HudSlider s => s.IsActiveAndEnabled && s.Usable,
                HudDropdown d => d.IsActiveAndEnabled && d.Usable,
                _ => false,
            };
            if (usable)
            {
                _controls.Add(c);
                break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private void ShowRing()
    {
        SceneObject ring = FocusRing.SceneObject;
        bool show = _ringShown && _focus is not null;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        Rect r = _focus!.SceneObject.GetComponent<HudRect>()?.ScreenRect ?? default;
        float scale = FocusRing.Canvas?.ScaleFactor ?? 1f;
        const float Margin = 6f;
        FocusRing.Place(Vector2.Zero, Vector2.Zero, r.Min / scale - new Vector2(Margin), r.Size / scale + new Vector2(2 * Margin));
    }
}
