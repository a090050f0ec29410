using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// What a host reports of its devices for one frame: the state at the sample, and the presses and
/// releases seen since the last sample that the state alone would hide (<see cref="MarkButtonPressed"/>);
/// <see cref="InputState"/> derives the frame's edges from both.
/// </summary>
public sealed class InputSnapshot
{
    internal readonly bool[] Keys = new bool[InputState.KeyCount];
    internal readonly bool[] Buttons = new bool[3];

    // Edges seen between two samples, whatever the state is now: a press and release that both come
    // inside one frame (a quick click) leave the button up at the sample but must still count.
    internal readonly bool[] KeysPressed = new bool[InputState.KeyCount];
    internal readonly bool[] KeysReleased = new bool[InputState.KeyCount];
    internal readonly bool[] ButtonsPressed = new bool[3];
    internal readonly bool[] ButtonsReleased = new bool[3];

    internal readonly bool[] PadButtons = new bool[InputState.PadButtonCount];

    /// <summary>A gamepad is connected (the first one the host found).</summary>
    public bool GamepadPresent { get; set; }

    /// <summary>The gamepad's left stick, each axis −1 to 1, y up (pushed forward is +y).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The gamepad's right stick, each axis −1 to 1, y up.</summary>
    public Vector2 RightStick { get; set; }

    public void SetGamepadButton(GamepadButton button, bool down) => PadButtons[(int)button] = down;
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

    /// <summary>The key went down at least once since the last sample (it may be up again by now).</summary>
    public void MarkKeyPressed(Key key) => KeysPressed[(int)key] = true;

    /// <summary>The key came up at least once since the last sample (it may be down again by now).</summary>
    public void MarkKeyReleased(Key key) => KeysReleased[(int)key] = true;

    /// <summary>The button went down at least once since the last sample (it may be up again by now).</summary>
    public void MarkButtonPressed(MouseButton button) => ButtonsPressed[(int)button] = true;

    /// <summary>The button came up at least once since the last sample (it may be down again by now).</summary>
    public void MarkButtonReleased(MouseButton button) => ButtonsReleased[(int)button] = true;

    /// <summary>Forgets the edges of the last sample; the world calls this before each one.</summary>
    internal void ClearEdges()
    {
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(ButtonsPressed);
        Array.Clear(ButtonsReleased);
    }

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
