/*
 * Drives the main menu by keyboard, gamepad and mouse in the headless host and checks which
 * control has the focus, which page is shown and what lands in the settings store. Tap and Pad
 * turn a press into scripted input plus the frames the menu needs to see it, and Nav fetches the
 * component that holds the focus. Each test starts its own MenuStage with the buttons awake. The
 * steps inside a test build on each other, since focus and page carry over from one press to the
 * next.
 */
namespace FifthDawn.Game.Tests.Menus;

public class MenuNavigationTests
{
    private static MenuNavigation Nav(MenuStage m) => m.Host.Get("MenuController").GetComponent<MenuNavigation>()!;

    private static void Tap(MenuStage m, Key key)
    {
        m.Input.QuickTap(key);
        m.Host.Step(1);
    }

    /// <summary>
    /// The button is down for one frame and up for the next, so two presses of the same button in a
    /// row reach the menu as two separate presses.
    /// </summary>
    private static void Pad(MenuStage m, GamepadButton button)
    {
        m.Input.HoldPad(button);
        m.Host.Step(1);
        m.Input.ReleasePad(button);
        m.Host.Step(1);
    }

    [Fact]
    public void The_arrows_Enter_and_Escape_go_through_the_pages_and_set_the_panel()
    {
        MenuStage m = MenuStage.Start();
        MenuNavigation nav = Nav(m);
        // The first arrow shows the ring on the first control instead of moving past it, so the
        // focus is PlayButton after one Down.
        Tap(m, Key.Down);
        Assert.Equal("PlayButton", nav.Focus!.Name);
        Assert.True(m.Shown("FocusRing"));
        Tap(m, Key.Enter);
        Assert.True(m.Shown("GameModesInteface"));
        // A new page puts its first control in hand.
        m.Host.Step(1);
        Assert.Equal("DifficultyDropdown", nav.Focus!.Name);
        // From the default 0, two steps right give 2 and one step left gives 1. The store is read
        // a frame later than the dropdown.
        Tap(m, Key.Right);
        Tap(m, Key.Right);
        Assert.Equal(2, m.Save.DifficultyDropdown.Value);
        Tap(m, Key.Left);
        Assert.Equal(1, m.Save.DifficultyDropdown.Value);
        m.Host.Step(1);
        Assert.Equal(1, m.Store.GetInt("DiffData"));
        Tap(m, Key.Down);
        Tap(m, Key.Down);
        Assert.Equal("NyrethToggle", nav.Focus!.Name);
        Tap(m, Key.Enter);
        Assert.False(m.Save.NyrethToggle.IsOn);

        Tap(m, Key.Escape);
        Assert.True(m.Shown("MainMenuInteface"));
        // Moving the mouse hides the ring again.
        m.Input.MoveMouse(40, 0);
        m.Host.Step(1);
        Assert.False(m.Shown("FocusRing"));
    }

    [Fact]
    public void A_held_arrow_repeats_and_the_list_wraps_round()
    {
        MenuStage m = MenuStage.Start();
        MenuNavigation nav = Nav(m);
        Tap(m, Key.Down); // shows the ring on the first control
        Tap(m, Key.Up);
        // From the first control, up wraps to the last of the page.
        Assert.Equal("GameJoltButton", nav.Focus!.Name);
        // One move down from the last control wraps to PlayButton, so a different name after 0.9 s
        // shows that the held key kept moving the focus.
        m.Input.Hold(Key.Down);
        m.Host.StepSeconds(0.9);
        m.Input.Release(Key.Down);
        m.Host.Step(1);
        Assert.NotEqual("PlayButton", nav.Focus!.Name);
    }

    [Fact]
    public void The_gamepad_steers_the_menu_into_the_level()
    {
        MenuStage m = MenuStage.Start();
        Pad(m, GamepadButton.DpadDown);
        Pad(m, GamepadButton.South);
        Assert.True(m.Shown("GameModesInteface"));
        Pad(m, GamepadButton.East);
        Assert.True(m.Shown("MainMenuInteface"));
        Pad(m, GamepadButton.South);
        Assert.True(m.Shown("GameModesInteface"));
        // The stick pushed down walks to the start button at the foot of the page.
        for (int i = 0; i < 8; i++)
        {
            // The stick returns to zero for a frame in each pass, so every pass is a fresh push
            // and does not depend on the repeat timing of a held direction.
            m.Input.LeftStick = new Vector2(0, -1);
            m.Host.Step(1);
            m.Input.LeftStick = Vector2.Zero;
            m.Host.Step(1);
        }
        Assert.Equal("GameModeButton", Nav(m).Focus!.Name);
        Pad(m, GamepadButton.South);
        Assert.True(m.Shown("ContinueInterface"));
        Pad(m, GamepadButton.DpadDown);
        Assert.Equal("ContinueButton", Nav(m).Focus!.Name);
        Pad(m, GamepadButton.South);
        // The level comes up about two seconds after the button, hence a wait slightly longer than
        // that before the scene index is read.
        m.Host.StepSeconds(2.1);
        Assert.Equal(1, m.World.SceneIndex);
    }
}
