/*
 * Covers the pause menu in the running level: what Escape, the resume button, the way back to the
 * main menu and the touch button do to time, sound, cursor and movement. The Settings helper
 * fetches the component whose GamePaused flag most tests read, and Escape taps the key and runs
 * one frame. Since pausing slows the game's time to a hundredth, the waits in these tests mean
 * different things before and after a pause.
 */
namespace FifthDawn.Game.Tests.Menus;

public class PauseMenuTests
{
    /// <summary>
    /// A probe for the game's clock: its routine waits one second of scaled time and then raises
    /// Done, so the real time it takes reveals the time scale in force.
    /// </summary>
    private sealed class Clockwork : Component
    {
        public bool Done;

        public IEnumerator<Wait> OneSecond()
        {
            yield return Wait.Seconds(1f);
            Done = true;
        }
    }

    private static SettingsManager Settings(LevelStage s) => s.Hub.GetComponent<SettingsManager>()!;

    private static void Escape(LevelStage s)
    {
        s.Input.QuickTap(Key.Escape);
        s.Host.Step(1);
    }

    [Fact]
    public void Escape_pauses_to_a_hundredth_with_the_sound_held_and_the_cursor_free_and_a_second_escape_resumes()
    {
        LevelStage s = LevelStage.Start();
        SettingsManager p = Settings(s);
        s.Host.Step(2);
        Assert.True(s.Input.CursorLocked);
        Escape(s);
        Assert.True(p.GamePaused);
        Assert.Equal(0.01f, s.World.Time.TimeScale);
        Assert.True(s.World.Audio.Paused);
        Assert.True(s.Host.Get("SettingsMenu").ActiveSelf);
        // The negated "or" demands that both flags are off; after the resume, the "and" demands
        // that both are back on.
        Assert.False(s.Movement.CanMove || s.Movement.CanSlide);
        s.Host.Step(2);
        Assert.False(s.Input.CursorLocked);
        Assert.True(s.Input.CursorVisible);

        // A one-second routine now takes a hundred seconds of real time.
        var clock = s.World.CreateObject("Clock").AddComponent<Clockwork>();
        // Longer frames keep the hundred seconds cheap: 99 s are 990 frames instead of 5940. Each
        // adds 0.1 × 0.01 = 0.001 s of game time, so the routine stands at 0.99 s after the first
        // wait and passes 1 s during the second.
        s.Host.FrameTime = 0.1f;
        clock.StartRoutine(clock.OneSecond());
        s.Host.StepSeconds(99);
        Assert.False(clock.Done);
        s.Host.StepSeconds(1.5);
        Assert.True(clock.Done);
        // The usual frame length comes back before the resume is tested, so the frames that follow
        // are of normal size.
        s.Host.FrameTime = 1f / 60f;

        Escape(s);
        Assert.False(p.GamePaused);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.World.Audio.Paused);
        Assert.False(s.Host.Get("SettingsMenu").ActiveSelf);
        Assert.True(s.Movement.CanMove && s.Movement.CanSlide);
        s.Host.Step(2);
        Assert.True(s.Input.CursorLocked);
    }

    [Fact]
    public void Escape_during_a_day_change_opens_nothing()
    {
        LevelStage s = LevelStage.Start();
        s.Days.NextDay();
        s.Host.Step(10);
        Escape(s);
        Assert.False(Settings(s).GamePaused);
        Assert.Equal(1f, s.World.Time.TimeScale);

        // That press was not kept for a close: once the day has begun, the next Escape opens the menu.
        s.Host.StepSeconds(14);
        Assert.True(s.Movement.CanMove);
        Escape(s);
        Assert.True(Settings(s).GamePaused);
    }

    [Fact]
    public void After_closing_with_the_resume_button_the_next_escape_only_rearms_and_the_one_after_opens()
    {
        LevelStage s = LevelStage.Start();
        SettingsManager p = Settings(s);
        Escape(s);
        // Half a second lets the menu settle after opening, as in play, before the button closes
        // it.
        s.Host.StepSeconds(0.5);
        s.Host.Get("ResumeButton").GetComponent<HudButton>()!.Submit();
        s.Host.Step(1);
        Assert.False(p.GamePaused);
        Escape(s);
        Assert.False(p.GamePaused);
        s.Host.StepSeconds(0.2);
        Escape(s);
        Assert.True(p.GamePaused);
    }

    /// <summary>
    /// A frame of 1/60 s gives 60. A frame of 1/1000 s would give 1000, which is above the 300
    /// where the label stops counting.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "FPS: 60")]
    [InlineData(1f / 1000f, "FPS: > 300")]
    public void The_counter_shows_the_average_rate_of_thirty_frames(float frameTime, string label)
    {
        LevelStage s = LevelStage.Start(free: false);
        s.Host.FrameTime = frameTime;
        // Sixty frames hold two full runs of thirty, so the label rests on frames of the set
        // length.
        s.Host.Step(60);
        Assert.Equal(label, s.On<HudText>("FpsText").Text);
    }

    [Fact]
    public void Back_to_the_menu_darkens_the_screen_and_loads_the_menu_two_seconds_later()
    {
        LevelStage s = LevelStage.Start();
        Escape(s);
        s.Host.Get("MainMenuButton").GetComponent<HudButton>()!.Submit();
        // Time runs at full speed as soon as the button is pressed, before another frame. At a
        // hundredth, a fade in game time would take a hundred times as long.
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Host.StepSeconds(1.05);
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);
        // After 1.05 s the screen is fully black but the level is still loaded; the menu is there
        // by 2.05 s. The two checks bracket the load.
        Assert.Equal(1, s.World.SceneIndex);
        s.Host.StepSeconds(1.0);
        Assert.Equal(0, s.World.SceneIndex);
    }

    [Fact]
    public void On_touch_the_key_does_nothing_and_the_on_screen_button_pauses()
    {
        LevelStage s = LevelStage.Start(launch: new GameLaunch { Touch = true });
        Escape(s);
        Assert.False(Settings(s).GamePaused);
        s.Input.ScreenSize = new Vector2(1920, 1080);
        // The screen size has to be set and a frame run before the button's rectangle is read, so
        // that the touch lands where the button is laid out on this screen.
        s.Host.Step(1);
        Vector2 at = s.Host.Get("PauseButton").GetComponent<HudRect>()!.ScreenRect.Center;
        // The finger goes down in one frame and up in another, and both calls need the same id to
        // count as one touch.
        s.Input.TouchDown(5, at);
        s.Host.Step(1);
        s.Input.TouchUp(5);
        s.Host.Step(1);
        Assert.True(Settings(s).GamePaused);
        Assert.False(s.Input.CursorLocked);
        // The panel does not send a touch player to a key that does nothing here.
        Assert.DoesNotContain("Escape", s.Host.Get("PauseHint").GetComponent<HudText>()!.Text);
    }
}
