using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The input as the game sees it during one frame: keys and mouse buttons held, pressed this frame and
/// released this frame; the named axes; touches; the gamepad; cursor lock and visibility requests.
/// <para>
/// Keys are asked for by the key the game was written for (its logical key); <see cref="Bindings"/> says
/// which key of the keyboard plays it, so a player's rebinding reaches every reader. A connected gamepad
/// plays keys too (<see cref="PadKeys"/>: the south button is Left Shift, and so on) and its left trigger
/// the left mouse button, so every desktop action has a gamepad button. The HUD's pointer and the
/// options' key capture read the keyboard and mouse as they are (<see cref="GetRawKeyDown"/>).
/// </para>
/// <para>Axes: "Horizontal" (A/D or ←/→, and the left stick) and "Vertical" (S/W or ↓/↑, and the left
/// stick) are −1 to 1; "Mouse X" and "Mouse Y" are the mouse movement of this frame times
/// <see cref="MouseAxisPerPixel"/>, plus the right stick times <see cref="PadLookRate"/>.</para>
/// </summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Mouse axis units per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>Mouse axis units a fully pushed right stick gives every frame (the look multiplies by the frame time).</summary>
    public const float PadLookRate = 2.4f;

    /// <summary>Stick deflection below which a stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The gamepad button that plays each key of the desktop scheme.</summary>
    public static readonly IReadOnlyList<(GamepadButton Button, Key Key)> PadKeys =
    [
        (GamepadButton.South, Key.LeftShift),
        (GamepadButton.East, Key.C),
        (GamepadButton.West, Key.E),
        (GamepadButton.North, Key.Q),
        (GamepadButton.LeftShoulder, Key.H),
        (GamepadButton.RightShoulder, Key.F),
        (GamepadButton.Start, Key.Escape),
    ];

    /// <summary>The gamepad button that plays the left mouse button (fire, the remote control).</summary>
    public const GamepadButton PadFireButton = GamepadButton.RightTrigger;

    private readonly InputSnapshot _now = new();
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _previousButtons = new bool[3];
    private readonly bool[] _previousPad = new bool[PadButtonCount];
    private readonly GamepadButton?[] _padFor = new GamepadButton?[KeyCount];

    public InputState()
    {
        foreach (var (button, key) in PadKeys) _padFor[(int)key] = button;
    }

    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>Which keyboard key plays each of the game's keys; survives scene loads.</summary>
    public KeyBindings Bindings { get; } = new();

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
    public Vector2 ScreenSize => _now.ScreenSize;
    public bool MousePresent => _now.MousePresent;

    // ---- keys, through the bindings and the gamepad ----

    public bool GetKey(Key key) => GetRawKey(Bindings.KeyFor(key)) || (_padFor[(int)key] is GamepadButton b && GetGamepadButton(b));

    /// <summary>The key went down this frame (also when it came up again within the frame).</summary>
    public bool GetKeyDown(Key key) => GetRawKeyDown(Bindings.KeyFor(key)) || (_padFor[(int)key] is GamepadButton b && GetGamepadButtonDown(b));

    /// <summary>The key came up this frame (also when it went down and up within the frame).</summary>
    public bool GetKeyUp(Key key) => GetRawKeyUp(Bindings.KeyFor(key)) || (_padFor[(int)key] is GamepadButton b && GetGamepadButtonUp(b));

    // ---- the keyboard as it is ----

    public bool GetRawKey(Key key) => _now.Keys[(int)key];

    /// <summary>The keyboard key itself went down this frame, whatever it is bound to.</summary>
    public bool GetRawKeyDown(Key key) => (_now.Keys[(int)key] && !_previousKeys[(int)key]) || _now.KeysPressed[(int)key];

    /// <summary>The keyboard key itself came up this frame, whatever it is bound to.</summary>
    public bool GetRawKeyUp(Key key) => (!_now.Keys[(int)key] && _previousKeys[(int)key]) || _now.KeysReleased[(int)key];

    /// <summary>The first keyboard key (in <see cref="Key"/> order) that came up this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstRawKeyUp()
    {
        for (int i = 1; i < KeyCount; i++)
        {
            if (GetRawKeyUp((Key)i)) return (Key)i;
        }
        return Key.None;
    }

    // ---- mouse ----

    public bool GetMouseButton(MouseButton b) => RawMouseButton(b) || (b == MouseButton.Left && GetGamepadButton(PadFireButton));

    /// <summary>The button went down this frame (also in a click whose release came within the same frame).</summary>
    public bool GetMouseButtonDown(MouseButton b) => RawMouseButtonDown(b) || (b == MouseButton.Left && GetGamepadButtonDown(PadFireButton));

    /// <summary>The button came up this frame (also in a click whose press came within the same frame).</summary>
    public bool GetMouseButtonUp(MouseButton b) => RawMouseButtonUp(b) || (b == MouseButton.Left && GetGamepadButtonUp(PadFireButton));

    // The HUD's pointer is the mouse itself: the gamepad's trigger fires, it does not click where the cursor is.
    internal bool RawMouseButton(MouseButton b) => _now.Buttons[(int)b];
    internal bool RawMouseButtonDown(MouseButton b) => (_now.Buttons[(int)b] && !_previousButtons[(int)b]) || _now.ButtonsPressed[(int)b];
    internal bool RawMouseButtonUp(MouseButton b) => (!_now.Buttons[(int)b] && _previousButtons[(int)b]) || _now.ButtonsReleased[(int)b];

    // ---- gamepad ----

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadPresent => _now.GamepadPresent;

    public bool GetGamepadButton(GamepadButton b) => _now.PadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _now.PadButtons[(int)b] && !_previousPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_now.PadButtons[(int)b] && _previousPad[(int)b];

    /// <summary>The left stick with its dead zone taken out (0 inside it), each axis −1 to 1, y up.</summary>
    public Vector2 LeftStick => DeadZoned(_now.LeftStick);

    /// <summary>The right stick with its dead zone taken out, each axis −1 to 1, y up.</summary>
    public Vector2 RightStick => DeadZoned(_now.RightStick);

    private static Vector2 DeadZoned(Vector2 v)
    {
        float length = v.Length();
        if (!(length > StickDeadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    /// <summary>True when any key is held.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
            {
                if (_now.Keys[i]) return true;
            }
            return false;
        }
    }

    /// <summary>One of the four named axes; an unknown name reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left) + LeftStick.X, -1f, 1f),
        "Vertical" => Math.Clamp(Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down) + LeftStick.Y, -1f, 1f),
        "Mouse X" => _now.MouseDelta.X * MouseAxisPerPixel + RightStick.X * PadLookRate,
        "Mouse Y" => _now.MouseDelta.Y * MouseAxisPerPixel + RightStick.Y * PadLookRate,
        _ => 0f,
    };

    private float Pair(Key a, Key b) => GetKey(a) || GetRawKey(b) ? 1f : 0f;

    public int TouchCount => _now.Touches.Count;
    public Touch GetTouch(int index) => _now.Touches[index];
    public IReadOnlyList<Touch> Touches => _now.Touches;

    /// <summary>Latches last frame's state and takes this frame's from the source (no source: nothing held).</summary>
    internal void Sample(IInputSource? source)
    {
        Array.Copy(_now.Keys, _previousKeys, KeyCount);
        Array.Copy(_now.Buttons, _previousButtons, 3);
        Array.Copy(_now.PadButtons, _previousPad, PadButtonCount);
        _now.ClearEdges();
        if (source is null)
        {
            Array.Clear(_now.Keys);
            Array.Clear(_now.Buttons);
            Array.Clear(_now.PadButtons);
            _now.Touches.Clear();
            _now.MouseDelta = Vector2.Zero;
            _now.LeftStick = Vector2.Zero;
            _now.RightStick = Vector2.Zero;
        }
        else
        {
            source.Sample(_now, CursorLocked, CursorVisible);
        }
    }
}
