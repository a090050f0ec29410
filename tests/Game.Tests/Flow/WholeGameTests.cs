using FifthDawn.Game.Tests.Escape;
using FifthDawn.Game.Tests.Menus;

namespace FifthDawn.Game.Tests.Flow;

/// <summary>
/// The game as a player meets it, in one run: the main menu's choices, the level they start, the door escape
/// played with keys and mouse, its ending, and the menu again, ready for the next night.
/// </summary>
public class WholeGameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void The_menus_choices_start_the_level_the_door_escape_ends_it_and_the_menu_takes_the_next_night()
    {
        MenuStage m = MenuStage.Start(s => s.SetInt("Presets", 0));
        m.Click("PlayButton");
        // The night chosen on the settings panel: practice, without the ghost girl and the mother.
        m.Save.DifficultyDropdown.Value = 5;
        m.Save.NyrethToggle.IsOn = false;
        m.Host.Step(1);
        Assert.False(m.Save.NyrethMomToggle.IsOn);
        m.Click("GameModeButton");
        m.Click("ContinueButton");
        HeadlessHost host = m.Host;
        Assert.True(host.StepUntil(() => host.World.SceneIndex == 1, 60 * 3), "Continue did not start the level");
        // The crawling child hunts the basement, where half of the escape is done (as in the door escape's own test).
        host.Get("Baby").SetActive(false);
        LevelStage stage = LevelStage.Attach(host);

        // The level follows the choices: practice's timings, nobody of the household but the child, the first layout.
        Assert.True(stage.Prefs.Practice);
        foreach (string gone in (string[])["MorbaParent", "TolvarParent", "NyrethMomParent"]) Assert.False(host.Get(gone).ActiveInHierarchy, gone);
        Assert.False(stage.Prefs.NyrethExist);
        Assert.True(host.Get("Preset1").ActiveInHierarchy);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.World.Audio.Paused);
        host.StepSeconds(LevelStage.StartFreeze);

        var e = new Escaper(stage.View);
        try
        {
            foreach (Goal goal in EscapeRoutes.Door(e, 1)) EscapeRoutes.Reach(e, goal);
        }
        finally
        {
            output.WriteLine(e.Log);
        }
        Assert.Equal(PuzzlesManager.DoorEscapeScene, host.World.SceneIndex);

        // The ending, with the ghost girl not taking part, closes on the menu.
        Assert.True(host.StepUntil(() => host.World.SceneIndex == 0, 60 * 20), "the ending did not go back to the menu");
        host.Step(1);
        var menu = new MenuStageView(host);
        Assert.True(host.Get("MainMenuInteface").ActiveInHierarchy);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.World.Audio.Paused);
        Assert.Equal(0f, menu.Fading.DaysText.Alpha);
        // The panel shows the night chosen last, and the next night starts on the next item layout.
        host.StepSeconds(2.6);
        Assert.Equal(5, menu.Save.DifficultyDropdown.Value);
        Assert.False(menu.Save.NyrethToggle.IsOn);
        menu.Click("PlayButton");
        menu.Click("GameModeButton");
        menu.Click("ContinueButton");
        Assert.True(host.StepUntil(() => host.World.SceneIndex == 1, 60 * 3), "Continue did not start the level again");
        host.Step(1);
        Assert.True(host.Get("Preset2").ActiveInHierarchy);
        Assert.False(host.Get("GameController").GetComponent<LoadPrefs>()!.NyrethExist);
    }

    /// <summary>The menu's parts in a host that came back to it.</summary>
    private sealed class MenuStageView(HeadlessHost host)
    {
        public SaveData Save { get; } = host.Get("MenuController").GetComponent<SaveData>()!;
        public Fading Fading { get; } = host.Get("MenuController").GetComponent<Fading>()!;

        public void Click(string name)
        {
            SceneObject o = host.Get(name);
            Assert.True(o.ActiveInHierarchy, $"'{name}' is shown");
            host.Input.MousePosition = o.GetComponent<HudRect>()!.ScreenRect.Center;
            host.Input.QuickClick(MouseButton.Left);
            host.Step(1);
        }
    }
}
