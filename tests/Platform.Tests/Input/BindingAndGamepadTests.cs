/*
 * Drives key rebinding and gamepad input through a headless host and checks what the game's
 * InputState reports. A test scripts devices on host.Input, steps the host so that a frame samples
 * them, and only then reads World.Input. The pure binding tests use a KeyBindings alone, without a
 * host. An action is named by its default key, so GetKey(Key.W) asks for the action that W plays
 * by default, whichever key plays it now.
 */
namespace FifthDawn.Platform.Tests.Input;

public class BindingAndGamepadTests
{
    [Fact]
    public void A_rebound_action_follows_its_new_key_everywhere_and_its_old_key_plays_nothing()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        Assert.True(input.Bindings.Bind(Key.W, Key.I));

        host.Input.Hold(Key.I);
        host.Step(1);
        Assert.True(input.GetKey(Key.W) && input.GetKeyDown(Key.W));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        host.Input.Release(Key.I);
        host.Input.Hold(Key.W);
        host.Step(1);
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetKey(Key.W));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        // The keyboard as it is still shows the key itself (the options' key capture reads it).
        Assert.True(input.GetRawKey(Key.W));
    }

    [Theory]
    [InlineData(Key.E, Key.Escape, false)] // Escape is the pause and back key
    [InlineData(Key.E, Key.Up, false)]     // arrows walk and move through menus
    [InlineData(Key.Escape, Key.P, false)] // the pause key itself cannot be moved
    [InlineData(Key.Enter, Key.P, false)]  // not a key of the desktop scheme
    [InlineData(Key.E, Key.R, true)]
    public void Rebinding_refuses_reserved_keys_and_actions(Key action, Key key, bool accepted)
    {
        var b = new KeyBindings();
        Assert.Equal(accepted, b.Bind(action, key));
        // A refused binding must leave the action on its own key.
        Assert.Equal(accepted ? key : action, b.KeyFor(action));
    }

    [Fact]
    public void A_key_already_in_use_is_swapped_so_no_two_actions_share_one()
    {
        var b = new KeyBindings();
        Assert.True(b.Bind(Key.W, Key.E));
        Assert.Equal(Key.E, b.KeyFor(Key.W));
        Assert.Equal(Key.W, b.KeyFor(Key.E));
        // W already plays the E action after the first swap, so Q takes W and the E action gets
        // Q's former key.
        Assert.True(b.Bind(Key.Q, Key.W));
        Assert.Equal(Key.W, b.KeyFor(Key.Q));
        Assert.Equal(Key.Q, b.KeyFor(Key.E));
        var used = KeyBindings.Rebindable.Select(b.KeyFor).ToList();
        Assert.Equal(used.Count, used.Distinct().Count());
        b.Reset();
        Assert.All(KeyBindings.Rebindable, k => Assert.Equal(k, b.KeyFor(k)));
    }

    [Fact]
    public void Gamepad_buttons_play_the_desktop_keys_and_the_trigger_fires_without_clicking_the_hud()
    {
        var host = TestWorld.Empty();
        InputState input = host.World.Input;
        host.Input.HoldPad(GamepadButton.South);
        host.Input.HoldPad(GamepadButton.RightTrigger);
        host.Step(1);
        Assert.True(input.GamepadPresent);
        Assert.True(input.GetKeyDown(Key.LeftShift) && input.GetKey(Key.LeftShift));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        // The raw button stays up, which keeps a trigger pull from counting as a click on the HUD.
        Assert.False(input.RawMouseButton(MouseButton.Left));
        host.Input.ReleasePad(GamepadButton.South);
        host.Step(1);
        Assert.True(input.GetKeyUp(Key.LeftShift));
        Assert.False(input.GetKey(Key.LeftShift));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]    // inside the dead zone
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.6f, 0f, -0.5f)]
    public void The_sticks_walk_and_look_past_their_dead_zone(float x, float y, float expected)
    {
        var host = TestWorld.Empty();
        // The expected values fit a dead zone of 0.2 with the rest stretched to full range: (0.6 -
        // 0.2) / (1 - 0.2) = 0.5.
        host.Input.LeftStick = new Vector2(x, y);
        host.Input.RightStick = new Vector2(x, y);
        host.Step(1);
        Assert.Equal(expected, host.World.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected * InputState.PadLookRate, host.World.Input.GetAxis("Mouse X"), 4);
    }
}
