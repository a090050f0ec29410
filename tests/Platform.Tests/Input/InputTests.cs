/*
 * Checks how scripted keys, mouse, touches and cursor requests pass between the headless host and
 * InputState, frame by frame. Device calls on host.Input only take effect for the game when Step
 * samples them, so the number of steps between a call and an assertion is part of what is tested.
 * Press and release edges last one frame, while held state lasts as long as the key does. Cursor
 * requests go the other way, from InputState to the host.
 */
namespace FifthDawn.Platform.Tests.Input;

public class InputTests
{
    [Fact]
    public void Keys_report_pressed_held_and_released_in_the_right_frames()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        host.Input.Hold(Key.W);
        host.Step(1);
        Assert.True(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        // The key is still held, but the press edge belonged to the frame before.
        host.Step(1);
        Assert.False(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        host.Input.Release(Key.W);
        host.Step(1);
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetKey(Key.W));
        host.Step(1);
        Assert.False(input.GetKeyUp(Key.W));
    }

    [Fact]
    public void A_tap_is_one_press_and_one_release()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        // Tap needs no Release call: the key is down for one step and comes up by itself in the
        // next.
        host.Input.Tap(Key.E);
        host.Step(1);
        Assert.True(input.GetKeyDown(Key.E));
        host.Step(1);
        Assert.True(input.GetKeyUp(Key.E));
        host.Input.Click(MouseButton.Left);
        host.Step(1);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        host.Step(1);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void A_press_and_release_between_two_samples_still_give_both_edges_in_that_frame()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        // Both edges fall before the next sample, so comparing held state between frames would
        // miss the press altogether.
        host.Input.QuickTap(Key.Escape);
        host.Input.QuickClick(MouseButton.Left);
        host.Step(1);
        Assert.False(input.GetKey(Key.Escape));
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        host.Step(1);
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape));
        Assert.False(input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left));
    }

    [Theory]
    [InlineData(new[] { Key.D }, "Horizontal", 1f)]
    [InlineData(new[] { Key.A }, "Horizontal", -1f)]
    [InlineData(new[] { Key.A, Key.D }, "Horizontal", 0f)]
    [InlineData(new[] { Key.Up }, "Vertical", 1f)]
    [InlineData(new[] { Key.S }, "Vertical", -1f)]
    [InlineData(new[] { Key.S }, "Sideways", 0f)]
    public void Named_axes_follow_the_keys(Key[] keys, string axis, float expected)
    {
        var host = TestWorld.Empty();
        // Opposite keys cancel out, arrows drive an axis as letters do, and an unknown axis name
        // reads 0 instead of throwing.
        foreach (Key k in keys) host.Input.Hold(k);
        host.Step(1);
        Assert.Equal(expected, host.World.Input.GetAxis(axis));
    }

    [Fact]
    public void Mouse_axes_carry_one_frame_of_movement()
    {
        var host = TestWorld.Empty();
        // Movement is scaled by a tenth: 30 gives 3 and -10 gives -1.
        host.Input.MoveMouse(30, -10);
        host.Step(1);
        Assert.Equal(3f, host.World.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, host.World.Input.GetAxis("Mouse Y"), 4);
        host.Step(1);
        Assert.Equal(0f, host.World.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_and_ended()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        host.Input.TouchDown(3, new Vector2(100, 100));
        host.Step(1);
        // GetTouch takes a position in the list, not the finger id, so finger 3 is found at index
        // 0.
        Assert.Equal(new Touch(3, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero), input.GetTouch(0));
        host.Input.TouchMoveBy(3, new Vector2(5, -2));
        host.Step(1);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, -2), input.GetTouch(0).DeltaPosition);
        host.Step(1);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        host.Input.TouchUp(3);
        // The ended touch stays listed for this one frame, so the game can see the release before
        // the count drops to 0.
        host.Step(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Step(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Cursor_requests_reach_the_host()
    {
        var host = TestWorld.Empty();
        host.World.Input.CursorLocked = true;
        host.World.Input.CursorVisible = false;
        host.Step(1);
        Assert.True(host.Input.CursorLocked);
        Assert.False(host.Input.CursorVisible);
    }
}
