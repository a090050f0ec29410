using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The input as the game sees it during one frame: keys and mouse buttons held, pressed this frame and
/// released this frame; the named axes; touches; cursor lock and visibility requests.
/// <para>Axes: "Horizontal" (A/D or ←/→) and "Vertical" (S/W or ↓/↑) are −1, 0 or 1;
/// "Mouse X" and "Mouse Y" are the mouse movement of this frame times <see cref="MouseAxisPerPixel"/>.</para>
/// </summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Mouse axis units per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private readonly InputSnapshot _now = new();
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _previousButtons = new bool[3];

    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
    public Vector2 ScreenSize => _now.ScreenSize;
    public bool MousePresent => _now.MousePresent;

    public bool GetKey(Key key) => _now.Keys[(int)key];

    /// <summary>The key went down this frame (also when it came up again within the frame).</summary>
    public bool GetKeyDown(Key key) => (_now.Keys[(int)key] && !_previousKeys[(int)key]) || _now.KeysPressed[(int)key];

    /// <summary>The key came up this frame (also when it went down and up within the frame).</summary>
    public bool GetKeyUp(Key key) => (!_now.Keys[(int)key] && _previousKeys[(int)key]) || _now.KeysReleased[(int)key];

    public bool GetMouseButton(MouseButton b) => _now.Buttons[(int)b];

    /// <summary>The button went down this frame (also in a click whose release came within the same frame).</summary>
    public bool GetMouseButtonDown(MouseButton b) => (_now.Buttons[(int)b] && !_previousButtons[(int)b]) || _now.ButtonsPressed[(int)b];

    /// <summary>The button came up this frame (also in a click whose press came within the same frame).</summary>
    public bool GetMouseButtonUp(MouseButton b) => (!_now.Buttons[(int)b] && _previousButtons[(int)b]) || _now.ButtonsReleased[(int)b];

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
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        "Mouse X" => _now.MouseDelta.X * MouseAxisPerPixel,
        "Mouse Y" => _now.MouseDelta.Y * MouseAxisPerPixel,
        _ => 0f,
    };

    private float Pair(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    public int TouchCount => _now.Touches.Count;
    public Touch GetTouch(int index) => _now.Touches[index];
    public IReadOnlyList<Touch> Touches => _now.Touches;

    /// <summary>Latches last frame's state and takes this frame's from the source (no source: nothing held).</summary>
    internal void Sample(IInputSource? source)
    {
        Array.Copy(_now.Keys, _previousKeys, KeyCount);
        Array.Copy(_now.Buttons, _previousButtons, 3);
        _now.ClearEdges();
        if (source is null)
        {
            Array.Clear(_now.Keys);
            Array.Clear(_now.Buttons);
            _now.Touches.Clear();
            _now.MouseDelta = Vector2.Zero;
        }
        else
        {
            source.Sample(_now, CursorLocked, CursorVisible);
        }
    }
}
