using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using GamepadButton = FifthDawn.Platform.GamepadButton;
using Key = FifthDawn.Platform.Key;
using MouseButton = FifthDawn.Platform.MouseButton;
using RMouseButton = Raylib_cs.MouseButton;
using Touch = FifthDawn.Platform.Touch;
using TouchPhase = FifthDawn.Platform.TouchPhase;

namespace FifthDawn.Desktop;

/// <summary>
/// Keyboard, mouse and touch from raylib. In touch mode (--touch) the left mouse button also acts as
/// finger 0, so the on-screen controls can be played with a mouse.
/// <para>
/// Raylib keeps only the state at its last event poll, so a quick click whose press and release arrive
/// between two frames would vanish. The host polls several times while it waits for the next frame and
/// calls <see cref="Latch"/> after every poll; the presses and releases seen there reach the frame's
/// sample even when the button is up again by then. Keys also come from raylib's queue of presses, which
/// keeps a press that was released within the same poll.
/// </para>
/// </summary>
internal sealed class RaylibInput(bool touchMode) : IInputSource
{
    private static readonly (Key Ours, KeyboardKey Theirs)[] KeyMap = BuildKeyMap();
    private readonly Dictionary<int, Vector2> _lastTouch = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    private bool _cursorLocked;
    private bool _cursorHidden;
    private bool _mouseFingerDown;
    private bool _mouseFingerTapPending;
    private Vector2 _mouseFingerLast;

    // Edges and movement gathered by Latch since the last sample.
    private readonly bool[] _keyPressed = new bool[KeyMap.Length];
    private readonly bool[] _keyReleased = new bool[KeyMap.Length];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private Vector2 _mouseDelta;
    private static readonly RMouseButton[] Buttons = [RMouseButton.Left, RMouseButton.Right, RMouseButton.Middle];

    private const int MouseFingerId = 0;

    /// <summary>Gathers what raylib's last event poll saw: key and button edges, mouse movement.</summary>
    public void Latch()
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            KeyboardKey k = KeyMap[i].Theirs;
            if (Raylib.IsKeyPressed(k)) _keyPressed[i] = true;
            if (Raylib.IsKeyReleased(k)) _keyReleased[i] = true;
        }
        // A press released within the same poll leaves the key up, but it is in the queue of presses.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)key);
            if (i < 0) continue;
            _keyPressed[i] = true;
            if (!Raylib.IsKeyDown((KeyboardKey)key)) _keyReleased[i] = true;
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) _buttonPressed[b] = true;
            if (Raylib.IsMouseButtonReleased(Buttons[b])) _buttonReleased[b] = true;
        }
        _mouseDelta += Raylib.GetMouseDelta();
    }

    public void Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (ours, theirs) = KeyMap[i];
            s.SetKey(ours, Raylib.IsKeyDown(theirs));
            if (_keyPressed[i]) s.MarkKeyPressed(ours);
            if (_keyReleased[i]) s.MarkKeyReleased(ours);
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            // The window's own events catch a press and release that one poll of raylib's state would hide.
            (int presses, int releases) = WindowButtonEvents.Take(b);
            if (presses > 0) _buttonPressed[b] = true;
            if (releases > 0) _buttonReleased[b] = true;
            s.SetButton((MouseButton)b, Raylib.IsMouseButtonDown(Buttons[b]));
            if (_buttonPressed[b]) s.MarkButtonPressed((MouseButton)b);
            if (_buttonReleased[b]) s.MarkButtonReleased((MouseButton)b);
        }

        float h = Raylib.GetScreenHeight();
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        Vector2 m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        s.MouseDelta = new Vector2(_mouseDelta.X, -_mouseDelta.Y);
        // In touch mode the mouse plays finger 0; as a mouse too, each click would reach the HUD twice.
        s.MousePresent = !touchMode;

        SampleGamepad(s);

        s.ClearTouches();
        SampleTouches(s, h);
        if (touchMode) SampleMouseFinger(s);

        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _mouseDelta = Vector2.Zero;
    }

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] PadMap =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>The first gamepad, through raylib's mappings of the common pads; sticks with y up.</summary>
    private static void SampleGamepad(InputSnapshot s)
    {
        const int Pad = 0;
        bool present = Raylib.IsGamepadAvailable(Pad);
        s.GamepadPresent = present;
        foreach (var (ours, theirs) in PadMap) s.SetGamepadButton(ours, present && Raylib.IsGamepadButtonDown(Pad, theirs));
        if (!present)
        {
            s.LeftStick = Vector2.Zero;
            s.RightStick = Vector2.Zero;
            return;
        }
        s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Theirs == key) return i;
        }
        return -1;
    }

    private void SampleTouches(InputSnapshot s, float h)
    {
        _seen.Clear();
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            // Real fingers are numbered from 1, so finger 0 stays the mouse's in touch mode.
            int id = Raylib.GetTouchPointId(i) + 1;
            Vector2 raw = Raylib.GetTouchPosition(i);
            var pos = new Vector2(raw.X, h - raw.Y);
            _seen.Add(id);
            if (_lastTouch.TryGetValue(id, out Vector2 last))
            {
                s.AddTouch(new Touch(id, pos != last ? TouchPhase.Moved : TouchPhase.Stationary, pos, pos - last));
            }
            else
            {
                s.AddTouch(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
            }
            _lastTouch[id] = pos;
        }
        _gone.Clear();
        foreach (var (id, last) in _lastTouch)
        {
            if (!_seen.Contains(id))
            {
                s.AddTouch(new Touch(id, TouchPhase.Ended, last, Vector2.Zero));
                _gone.Add(id);
            }
        }
        foreach (int id in _gone) _lastTouch.Remove(id);
    }

    private void SampleMouseFinger(InputSnapshot s)
    {
        bool down = s.Buttons[(int)MouseButton.Left];
        Vector2 pos = s.MousePosition;
        // A click that came and went between two frames touches for one frame and lifts in the next.
        if (_mouseFingerTapPending)
        {
            _mouseFingerTapPending = false;
            if (!down)
            {
                s.AddTouch(new Touch(MouseFingerId, TouchPhase.Ended, pos, pos - _mouseFingerLast));
                _mouseFingerDown = false;
                _mouseFingerLast = pos;
                return;
            }
        }
        if (!down && !_mouseFingerDown && _buttonPressed[(int)MouseButton.Left])
        {
            s.AddTouch(new Touch(MouseFingerId, TouchPhase.Began, pos, Vector2.Zero));
            _mouseFingerTapPending = true;
            _mouseFingerDown = true;
            _mouseFingerLast = pos;
            return;
        }
        if (down && !_mouseFingerDown) s.AddTouch(new Touch(MouseFingerId, TouchPhase.Began, pos, Vector2.Zero));
        else if (down) s.AddTouch(new Touch(MouseFingerId, pos != _mouseFingerLast ? TouchPhase.Moved : TouchPhase.Stationary, pos, pos - _mouseFingerLast));
        else if (_mouseFingerDown) s.AddTouch(new Touch(MouseFingerId, TouchPhase.Ended, pos, pos - _mouseFingerLast));
        _mouseFingerDown = down;
        _mouseFingerLast = pos;
    }

    /// <summary>Makes the window's cursor follow the game's lock and visibility requests.</summary>
    public void ApplyCursor(InputState state)
    {
        // A locked cursor is let go while the window is not in front, so the desktop stays usable and the
        // window can always be closed.
        bool locked = state.CursorLocked && Raylib.IsWindowFocused();
        if (locked != _cursorLocked)
        {
            _cursorLocked = locked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        bool hide = !state.CursorVisible && !_cursorLocked;
        if (!_cursorLocked && hide != _cursorHidden)
        {
            _cursorHidden = hide;
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. map];
    }
}
