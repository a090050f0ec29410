/*
 * Checks that the player's options travel between the settings store, the options pages and the
 * running level. Some tests fill the store before the level starts and read the camera, sound and
 * look back; others change the controls on a page and expect the world and the store to follow a
 * frame later. PauseOptions opens the page inside the level, and WalkedForward proves a key
 * binding by the distance the player really covers. The last class plays the level with sticks and
 * gamepad buttons.
 */
namespace FifthDawn.Game.Tests.Menus;

public class OptionsTests
{
    /// <summary>
    /// Pauses the level, presses the options button directly without a pointer, and hands back the
    /// page. The game is still paused afterwards, so a test that wants to walk has to close the
    /// pause menu first.
    /// </summary>
    private static OptionsPage PauseOptions(LevelStage s)
    {
        s.Input.QuickTap(Key.Escape);
        s.Host.Step(1);
        s.Host.Get("PauseOptionsButton").GetComponent<HudButton>()!.Submit();
        s.Host.Step(1);
        OptionsPage page = s.Host.Get("PauseOptions").GetComponent<OptionsPage>()!;
        Assert.True(page.SceneObject.ActiveInHierarchy);
        return page;
    }

    /// <summary>
    /// Returns the signed distance covered along the player's own forward direction while the key
    /// is held for 0.8 s. Each call starts again from RespawnPos at yaw 0, so two results can be
    /// compared and an earlier walk does not count.
    /// </summary>
    private static float WalkedForward(LevelStage s, Key key)
    {
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        Vector3 start = s.Player.Transform.Position;
        s.Input.Hold(key);
        s.Host.StepSeconds(0.8);
        s.Input.Release(key);
        s.Host.Step(2);
        return Vector3.Dot(s.Player.Transform.Position - start, s.Player.Transform.Forward);
    }

    [Fact]
    public void Stored_options_reach_the_level_at_its_start()
    {
        LevelStage s = LevelStage.Start(store =>
        {
            store.SetFloat(GameOptions.FieldOfViewKey, 80f);
            store.SetInt(GameOptions.InvertLookKey, 1);
            store.SetFloat(GameOptions.MasterVolumeKey, 0.5f);
            store.SetFloat(GameOptions.MusicVolumeKey, 0.25f);
            store.SetFloat(GameOptions.EffectsVolumeKey, 0f);
            store.SetInt(GameOptions.DisplayModeKey, 2);
            store.SetFloat(GameOptions.ResolutionScaleKey, 0.75f);
            // The entry is filed under the default key and holds the name of the chosen one: the
            // walk that W drives by default now answers to I, and W itself moves nobody, as the
            // two walks below show.
            store.SetString(GameOptions.BindingKey(Key.W), "I");
        });
        Camera cam = s.World.Rendering.MainCamera!;
        Assert.Equal(80f, cam.FieldOfView);
        Assert.True(s.Look.m_InvertY);
        // The inverted look is held twice, as the flag and as the sign that goes with it, and both
        // must agree.
        Assert.Equal(-1f, s.Look.invertY);
        Assert.Equal((0.5f, 0.25f, 0f), (s.World.Audio.MasterVolume, s.World.Audio.MusicVolume, s.World.Audio.EffectsVolume));
        Assert.Equal(DisplayMode.Borderless, s.World.Rendering.DisplayMode);
        Assert.Equal(0.75f, s.World.Rendering.ResolutionScale);
        Assert.True(WalkedForward(s, Key.I) > 1f);
        Assert.True(MathF.Abs(WalkedForward(s, Key.W)) < 0.05f);

        // The day change puts the level's own field of view back; the player's choice stands.
        s.Days.NextDay();
        s.Host.StepSeconds(8);
        Assert.Equal(80f, cam.FieldOfView);
    }

    /// <summary>
    /// 500 and NaN are refused and give the level's own 65, while 70 is accepted as stored. NaN
    /// needs its own case because every ordered comparison with it is false, so a range check may
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(500f, 65f)]
    [InlineData(float.NaN, 65f)]
    [InlineData(70f, 70f)]
    public void A_bad_stored_field_of_view_falls_back_to_the_levels_own(float stored, float expected)
    {
        LevelStage s = LevelStage.Start(store => store.SetFloat(GameOptions.FieldOfViewKey, stored), free: false);
        Assert.Equal(expected, s.World.Rendering.MainCamera!.FieldOfView);
    }

    [Fact]
    public void The_pause_menus_options_store_and_apply_at_once()
    {
        LevelStage s = LevelStage.Start();
        OptionsPage page = PauseOptions(s);
        // With nothing stored, the slider opens at the level's own field of view, the same 65 that
        // a refused value falls back to.
        Assert.Equal(65f, page.FieldOfViewSlider.Value);
        page.FieldOfViewSlider.Value = 90f;
        page.MusicSlider.Value = 0.3f;
        page.InvertToggle.IsOn = true;
        page.CaptionsToggle.IsOn = true;
        page.SensitivitySlider.Value = 6f;
        // One frame is enough for every change above to apply, although the game is paused and its
        // time nearly stands still.
        s.Host.Step(1);
        Assert.Equal(90f, s.World.Rendering.MainCamera!.FieldOfView);
        Assert.Equal(90f, s.World.Settings.GetFloat(GameOptions.FieldOfViewKey));
        Assert.Equal(0.3f, s.World.Audio.MusicVolume);
        Assert.True(s.Look.m_InvertY);
        Assert.Equal(1, s.World.Settings.GetInt(GameOptions.CaptionsKey));
        // The look sensitivity is the pause menu's own slider, which the start-up settings store.
        Assert.Equal(6f, s.Prefs.SensitivitySlider.Value);
        Assert.Equal(6f, s.World.Settings.GetFloat("Sensitvity"));
        // The slider's number is not used as it stands: 6 on the slider comes out as 100 in the
        // movement component, compared to three decimals.
        Assert.Equal(100f, s.Movement._Sensitivity.X, 3);
    }

    [Fact]
    public void A_key_rebound_on_the_options_page_drives_the_player_and_is_stored()
    {
        LevelStage s = LevelStage.Start();
        OptionsPage page = PauseOptions(s);
        // The page's key buttons follow the order of KeyBindings.Rebindable, so the position of W
        // in that list finds its button. Reordering one without the other would press the wrong
        // button here.
        page.KeyButtons[KeyBindings.Rebindable.ToList().IndexOf(Key.W)].Submit();
        Assert.True(page.Capturing);
        s.Host.Step(1);
        s.Input.QuickTap(Key.Up); // reserved: refused, the page waits no more
        s.Host.Step(1);
        Assert.False(page.Capturing);
        Assert.Contains("choose another key", page.Note.Text);
        // KeyFor takes the default key as the name of the action and returns the key that now
        // drives it, so W for W means the refused press changed nothing.
        Assert.Equal(Key.W, s.World.Input.Bindings.KeyFor(Key.W));

        page.BeginCapture(Key.W);
        s.Host.Step(1);
        s.Input.QuickTap(Key.E); // in use: the two swap
        s.Host.Step(1);
        Assert.Equal(Key.E, s.World.Input.Bindings.KeyFor(Key.W));
        Assert.Equal(Key.W, s.World.Input.Bindings.KeyFor(Key.E));
        // Both halves of the swap must be stored. With just the first, a restart would leave E on
        // two actions.
        Assert.Equal("E", s.World.Settings.GetString(GameOptions.BindingKey(Key.W)));
        Assert.Equal("W", s.World.Settings.GetString(GameOptions.BindingKey(Key.E)));
        // Caption 0 belongs to W, the first of the rebindable keys, and shows the new key without
        // the page being reopened.
        Assert.Equal("E", page.KeyCaptions[0].Text);

        // Escape while a key is awaited gives up the wait and leaves the pause menu open.
        page.BeginCapture(Key.S);
        s.Host.Step(1);
        s.Input.QuickTap(Key.Escape);
        s.Host.Step(1);
        Assert.False(page.Capturing);
        Assert.True(s.Hub.GetComponent<SettingsManager>()!.GamePaused);
        Assert.Equal(Key.S, s.World.Input.Bindings.KeyFor(Key.S));

        // The pause menu takes its closing Escape once it has settled (a third of a second at its slow time).
        s.Host.StepSeconds(0.4);
        s.Input.QuickTap(Key.Escape);
        s.Host.Step(1);
        Assert.False(s.Hub.GetComponent<SettingsManager>()!.GamePaused);
        Assert.True(s.Movement.CanMove);
        // E now drives the walk because of the swap, and walking needs the pause closed, which is
        // why this check comes last.
        float w = WalkedForward(s, Key.E);
        Assert.True(w > 1f, $"walked {w}");
    }

    [Fact]
    public void The_on_screen_key_hints_name_the_keys_the_player_chose()
    {
        LevelStage s = LevelStage.Start(store =>
        {
            store.SetString(GameOptions.BindingKey(Key.E), "R");
            store.SetString(GameOptions.BindingKey(Key.Q), "Z");
            store.SetString(GameOptions.BindingKey(Key.F), "G");
            store.SetString(GameOptions.BindingKey(Key.H), "LeftAlt");
        });
        // Switches the named hint on and runs a frame, so that the hint has had an update with the
        // current bindings before its text is read.
        string Shown(string name)
        {
            SceneObject o = s.Host.Get(name);
            o.SetActive(true);
            s.Host.Step(1);
            return o.GetComponent<HudText>()!.Text!;
        }
        Assert.Equal("R", Shown("Hand"));
        Assert.Equal("Z: drop", Shown("DropButton"));
        Assert.Equal("Hold G", Shown("HoldToRemove"));
        // Moving an object and the hand hint share the key whose default is E, so both name R,
        // while removing has its own key, here G.
        Assert.Equal("Hold R", Shown("HoldToMove"));
        Assert.Equal("[R] Leave", Shown("UnHideButton"));
        // The medkit button names its key while a medkit is ready and the bar is not full (as after a strike).
        s.Hub.GetComponent<HealthbarManager>()!.HealthBar.Value = 300f;
        s.Host.Step(1);
        var texts = new List<HudText>();
        s.Host.Get("MedkitButton").GetComponentsInChildren(texts);
        // The stored name LeftAlt appears with a space between its words. The medkit button has
        // several texts, so one match among its children is enough.
        Assert.Contains(texts, t => t.Text == "[Left Alt]");
        // A long key name widens the key cap under the aim ring, so that it stays inside it.
        Assert.True(s.Host.Get("Hand").GetComponent<HudRect>()!.SizeDelta.X >= 46f);

        // Rebound during play (the pause's options page), the hint follows at once.
        s.World.Input.Bindings.Bind(Key.Q, Key.X);
        s.World.Input.Bindings.Bind(Key.E, Key.LeftShift);
        s.Host.Step(1);
        // This hint was switched on earlier and is read without another switch, so the new text
        // comes from the rebinding itself.
        Assert.Equal("X: drop", s.Host.Get("DropButton").GetComponent<HudText>()!.Text);
        Assert.Equal("Left Shift", Shown("Hand")); // the look ray hides it when nothing is in view
        // The width was at least 46 for the single letter R. The ten characters of Left Shift must
        // take it past 96, so the cap grows with the text.
        Assert.True(s.Host.Get("Hand").GetComponent<HudRect>()!.SizeDelta.X > 46f + 50f);
    }

    [Fact]
    public void The_menus_options_page_stores_what_the_level_will_use()
    {
        MenuStage m = MenuStage.Start();
        m.Click("OptionsButton");
        Assert.True(m.Shown("OptionsInterface"));
        m.Options.DisplayDropdown.Value = 1;
        m.Options.MasterSlider.Value = 0.4f;
        m.Options.SensitivitySlider.Value = 4.5f;
        m.Options.FieldOfViewSlider.Value = 75f;
        m.Host.Step(1);
        Assert.Equal(DisplayMode.FullScreen, m.World.Rendering.DisplayMode);
        Assert.Equal(0.4f, m.World.Audio.MasterVolume);
        // The menu writes the sensitivity under the same key as the pause menu, spelling included.
        // A different spelling on either side would break the link between the two sliders.
        Assert.Equal(4.5f, m.Store.GetFloat("Sensitvity"));
        m.Click("OptionsBack");
        Assert.True(m.Shown("MainMenuInteface"));

        // Loads the level straight into the same world, so the store just written by the menu is
        // the one the level reads.
        m.World.LoadSceneNow(1);
        m.Host.Step(2);
        Assert.Equal(75f, m.World.Rendering.MainCamera!.FieldOfView);
        // The slider sits in the pause menu, which is closed at the start of the level, so the
        // search has to include inactive objects.
        Assert.Equal(4.5f, m.World.Objects.FindIncludingInactive("SensitivitySlider")!.GetComponent<HudSlider>()!.Value);
    }
}

/// <summary>
/// Plays the level with the gamepad alone and checks the effect on the player: distance walked,
/// view turned, crouch and pause. Sticks are set back to zero after each part, because a scripted
/// stick keeps its value until it is changed and would disturb the next check.
/// </summary>
public class GamepadPlayTests
{
    [Fact]
    public void The_left_stick_walks_the_right_stick_looks_and_the_buttons_play_the_keys()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        Vector3 start = s.Player.Transform.Position;
        // Taken before anything moves, so that both the walk and the later turn are measured
        // against the same direction.
        Vector3 facing = s.Player.Transform.Forward;
        s.Input.LeftStick = new Vector2(0f, 1f);
        s.Host.StepSeconds(0.8);
        s.Input.LeftStick = Vector2.Zero;
        Assert.True(Vector3.Dot(s.Player.Transform.Position - start, facing) > 1.5f);

        s.Input.RightStick = new Vector2(1f, 0f);
        s.Host.StepSeconds(0.5);
        s.Input.RightStick = Vector2.Zero;
        // Both vectors have length one, so their dot product is the cosine of the angle between
        // them: below 0.95 means a turn of more than about 18 degrees.
        Assert.True(Vector3.Dot(s.Player.Transform.Forward, facing) < 0.95f, "the view turned");

        // East is the crouch key (on release), Start the pause key.
        s.Input.HoldPad(GamepadButton.East);
        s.Host.Step(1);
        s.Input.ReleasePad(GamepadButton.East);
        s.Host.StepSeconds(0.5);
        Assert.True(s.Movement.Crouching);
        s.Input.HoldPad(GamepadButton.Start);
        s.Host.Step(1);
        s.Input.ReleasePad(GamepadButton.Start);
        s.Host.Step(1);
        Assert.True(s.Hub.GetComponent<SettingsManager>()!.GamePaused);
    }
}
