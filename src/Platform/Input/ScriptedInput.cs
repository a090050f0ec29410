using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Input for tests and bots: say what is held, tapped, moved and touched; each frame's sample turns it
/// into device state. A tap holds a key for exactly one frame; mouse movement applies to the next frame
/// only; a touch reports Began on its first frame, Moved or Stationary after, Ended once when lifted.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastReported;
        public bool Reported;
        public bool Lifted;
        public bool Canceled;
    }

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _tapped = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _clicked = new bool[3];
    private readonly bool[] _quickClicked = new bool[3];
    private readonly HashSet<Key> _quickTapped = [];
    private readonly List<Finger> _fingers = [];
    private Vector2 _pendingMouse;
    private readonly HashSet<GamepadButton> _pad = [];

    public Vector2 MousePosition { get; set; } = new(640, 360);
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The cursor lock the game asked for in the last sample.</summary>
    public bool CursorLocked { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Down for the next frame, up in the frame after: one press and one release.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_buttons);
        _pad.Clear();
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
    }

    /// <summary>A gamepad is connected (set by the first gamepad call, or by hand).</summary>
    public bool GamepadPresent { get; set; }

    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    public void HoldPad(GamepadButton b)
    {
        GamepadPresent = true;
        _pad.Add(b);
    }

    public void ReleasePad(GamepadButton b) => _pad.Remove(b);

    public void HoldButton(MouseButton b) => _buttons[(int)b] = true;

    public void ReleaseButton(MouseButton b) => _buttons[(int)b] = false;

    public void Click(MouseButton b) => _clicked[(int)b] = true;

    /// <summary>Down and up again within the next frame, as a quick click between two samples: the button reads up.</summary>
    public void QuickClick(MouseButton b) => _quickClicked[(int)b] = true;

    /// <summary>Down and up again within the next frame: the key reads up, with a press and a release.</summary>
    public void QuickTap(Key key) => _quickTapped.Add(key);

    /// <summary>Mouse movement in pixels (y up) reported in the next frame.</summary>
    public void MoveMouse(Vector2 pixels) => _pendingMouse += pixels;

    public void MoveMouse(float dx, float dy) => MoveMouse(new Vector2(dx, dy));

    public void TouchDown(int fingerId, Vector2 position)
    {
        if (_fingers.Exists(f => f.Id == fingerId && !f.Lifted)) throw new InvalidOperationException($"Finger {fingerId} is already down.");
        _fingers.Add(new Finger { Id = fingerId, Position = position, LastReported = position });
    }

    public void TouchMove(int fingerId, Vector2 position) => FingerOf(fingerId).Position = position;

    public void TouchMoveBy(int fingerId, Vector2 delta) => FingerOf(fingerId).Position += delta;

    public void TouchUp(int fingerId) => FingerOf(fingerId).Lifted = true;

    public void TouchCancel(int fingerId)
    {
        Finger f = FingerOf(fingerId);
        f.Lifted = true;
        f.Canceled = true;
    }

    private Finger FingerOf(int id) =>
        _fingers.Find(f => f.Id == id && !f.Lifted) ?? throw new InvalidOperationException($"Finger {id} is not down.");

    void IInputSource.Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible)
    {
        CursorLocked = cursorLocked;
        CursorVisible = cursorVisible;
        // A tapped key is down for exactly the frame after the tap; every other key follows the held set.
        for (int i = 1; i < InputState.KeyCount; i++) s.SetKey((Key)i, false);
        foreach (Key k in _held) s.SetKey(k, true);
        foreach (Key k in _tapped) s.SetKey(k, true);
        _tapped.Clear();
        foreach (Key k in _quickTapped)
        {
            s.MarkKeyPressed(k);
            s.MarkKeyReleased(k);
        }
        _quickTapped.Clear();

        for (int b = 0; b < 3; b++)
        {
            s.SetButton((MouseButton)b, _buttons[b] || _clicked[b]);
            if (_quickClicked[b])
            {
                s.MarkButtonPressed((MouseButton)b);
                s.MarkButtonReleased((MouseButton)b);
            }
            _clicked[b] = false;
            _quickClicked[b] = false;
        }

        s.GamepadPresent = GamepadPresent || LeftStick != Vector2.Zero || RightStick != Vector2.Zero;
        for (int b = 0; b < InputState.PadButtonCount; b++) s.SetGamepadButton((GamepadButton)b, _pad.Contains((GamepadButton)b));
        s.LeftStick = LeftStick;
        s.RightStick = RightStick;

        s.MouseDelta = _pendingMouse;
        MousePosition += _pendingMouse;
        _pendingMouse = Vector2.Zero;
        s.MousePosition = MousePosition;
        s.ScreenSize = ScreenSize;

        s.ClearTouches();
        for (int i = 0; i < _fingers.Count; i++)
        {
            Finger f = _fingers[i];
            TouchPhase phase;
            if (!f.Reported) phase = TouchPhase.Began;
            else if (f.Lifted) phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = f.Position != f.LastReported ? TouchPhase.Moved : TouchPhase.Stationary;
            Vector2 delta = f.Reported ? f.Position - f.LastReported : Vector2.Zero;
            s.AddTouch(new Touch(f.Id, phase, f.Position, delta));
            f.LastReported = f.Position;
            // A finger lifted before its first report still shows Began first, then Ended next frame.
            f.Reported = true;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _fingers.RemoveAt(i);
                i--;
            }
        }
    }
}
