using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>What a host reports of its devices for one frame: the raw state; edges are derived by <see cref="InputState"/>.</summary>
public sealed class InputSnapshot
{
    internal readonly bool[] Keys = new bool[InputState.KeyCount];
    internal readonly bool[] Buttons = new bool[3];
    internal readonly List<Touch> Touches = new(16);

    /// <summary>Pointer position in pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last frame in pixels (y up).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The host has a mouse (desktop); touch-only hosts clear it.</summary>
    public bool MousePresent { get; set; } = true;

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;

    public bool IsKeyDown(Key key) => Keys[(int)key];

    public void SetButton(MouseButton button, bool down) => Buttons[(int)button] = down;

    public void ClearTouches() => Touches.Clear();

    public void AddTouch(Touch touch) => Touches.Add(touch);

    public IReadOnlyList<Touch> TouchList => Touches;
}

/// <summary>A host's input devices, sampled once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> with the devices' state now. Cursor requests of the game are passed in.</summary>
    void Sample(InputSnapshot snapshot, bool cursorLocked, bool cursorVisible);
}
