using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Key = FifthDawn.Platform.Key;
using MouseButton = FifthDawn.Platform.MouseButton;
using RMouseButton = Raylib_cs.MouseButton;
using Touch = FifthDawn.Platform.Touch;
using TouchPhase = FifthDawn.Platform.TouchPhase;

namespace FifthDawn.Desktop;

/// <summary>
/// Keyboard, mouse and touch from raylib. In touch mode (--touch) the left mouse button also acts as
/// finger 0, so the on-screen controls can be played with a mouse.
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
    private Vector2 _mouseFingerLast;

    private const int MouseFingerId = 0;

    public void Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible)
    {
        foreach (var (ours, theirs) in KeyMap) s.SetKey(ours, Raylib.IsKeyDown(theirs));
        s.SetButton(MouseButton.Left, Raylib.IsMouseButtonDown(RMouseButton.Left));
        s.SetButton(MouseButton.Right, Raylib.IsMouseButtonDown(RMouseButton.Right));
        s.SetButton(MouseButton.Middle, Raylib.IsMouseButtonDown(RMouseButton.Middle));

        float h = Raylib.GetScreenHeight();
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        Vector2 m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        Vector2 d = Raylib.GetMouseDelta();
        s.MouseDelta = new Vector2(d.X, -d.Y);
        // In touch mode the mouse plays finger 0; as a mouse too, each click would reach the HUD twice.
        s.MousePresent = !touchMode;

        s.ClearTouches();
        SampleTouches(s, h);
        if (touchMode) SampleMouseFinger(s);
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
