/*
 * Checks how the main menu's game settings depend on the chosen difficulty and what the store
 * holds afterwards. The helpers Keys, Locks, Shown and Tips squeeze the panel and the store into
 * short strings, so one comparison covers a whole group and a failure shows all of it. OldManAlone
 * fills the store before the menu opens, with values that differ from the defaults, so that a
 * forced value stands out from a kept one. The tests set a dropdown, run a frame and compare.
 */
namespace FifthDawn.Game.Tests.Menus;

public class SaveDataTests
{
    /// <summary>
    /// The stored numbers do not all point the same way: for Nyreth, NyrethMom and Music 0 means on
    /// and 1 means off, while for Darker 1 means on. Swapping one of them would turn the choices of
    /// existing players round.
    /// </summary>
    private static string Keys(SettingsStore s) =>
        $"DiffData={s.GetInt("DiffData")} MorbaTolvar={s.GetInt("MorbaTolvar")} Nyreth={s.GetInt("Nyreth")} NyrethMom={s.GetInt("NyrethMom")} Darker={s.GetInt("Darker")}";

    /// <summary>
    /// Hidden is tested before free or locked, so a dropdown that is switched off reads as hidden
    /// whatever its Interactable flag says.
    /// </summary>
    private static string Locks(SaveData d) =>
        $"ghost:{(d.NyrethToggle.Interactable ? "free" : "locked")} mother:{(d.NyrethMomToggle.Interactable ? "free" : "locked")} " +
        $"pair:{(!d.MorbaTolvarDropdown.SceneObject.ActiveSelf ? "hidden" : d.MorbaTolvarDropdown.Interactable ? "free" : "locked")} " +
        $"darker:{(d.DarkerToggle.Interactable ? "free" : "locked")}";

    /// <summary>
    /// The names come in the fixed order of the array, which the expected strings must follow. With
    /// nothing shown, the result is an empty string.
    /// </summary>
    private static string Shown(SaveData d) =>
        string.Join(",", new[] { ("Morba", d.Morba), ("Tolvar", d.Tolvar), ("Nyreth", d.Nyreth), ("NyrethMom", d.NyrethMom) }
            .Where(p => p.Item2.ActiveSelf).Select(p => p.Item1));

    /// <summary>
    /// Joins all visible panels, so an old tip that stays open beside the new one fails the
    /// comparison too.
    /// </summary>
    private static string Tips(SaveData d) =>
        string.Join(",", new[] { d.EasyTips, d.NormalTips, d.HardTips, d.ExtremeTips, d.MadnessTips, d.PracticeTips }.Where(t => t.ActiveSelf).Select(t => t.Name));

    // Stored before the menu opens: only the old man, neither the ghost girl nor the mother, no fog.
    private static void OldManAlone(SettingsStore s)
    {
        // In the pair setting 2 leaves Tolvar alone, while 0 brings Morba and Tolvar together, as
        // the previews in the cases below show.
        s.SetInt("MorbaTolvar", 2);
        s.SetInt("Nyreth", 1);
        s.SetInt("NyrethMom", 1);
        s.SetInt("Darker", 0);
    }

    [Theory]
    [InlineData(0, "DiffData=0 MorbaTolvar=2 Nyreth=1 NyrethMom=1 Darker=0", "ghost:free mother:free pair:free darker:free", "Tolvar", "EasyTips")]
    [InlineData(1, "DiffData=1 MorbaTolvar=2 Nyreth=1 NyrethMom=1 Darker=0", "ghost:free mother:free pair:free darker:free", "Tolvar", "NormalTips")]
    [InlineData(2, "DiffData=2 MorbaTolvar=2 Nyreth=1 NyrethMom=1 Darker=0", "ghost:free mother:free pair:free darker:free", "Tolvar", "HardTips")]
    [InlineData(3, "DiffData=3 MorbaTolvar=0 Nyreth=1 NyrethMom=0 Darker=1", "ghost:free mother:locked pair:locked darker:locked", "Morba,Tolvar,NyrethMom", "ExtremeTips")]
    [InlineData(4, "DiffData=4 MorbaTolvar=0 Nyreth=0 NyrethMom=0 Darker=1", "ghost:locked mother:locked pair:locked darker:locked", "Morba,Tolvar,Nyreth,NyrethMom", "MadnessTips")]
    [InlineData(5, "DiffData=5 MorbaTolvar=2 Nyreth=1 NyrethMom=1 Darker=0", "ghost:free mother:locked pair:hidden darker:free", "", "PracticeTips")]
    public void Each_difficulty_forces_its_choices_and_stores_the_panel(int difficulty, string stored, string locks, string previews, string tips)
    {
        // Difficulty 3 shows the mix: pair 2 becomes 0, the mother 1 becomes 0 and the fog 0
        // becomes 1, all three locked, while the ghost keeps her stored 1 and stays free.
        // Difficulty 5 changes no stored value but locks the mother, hides the pair and shows no
        // preview.
        MenuStage m = MenuStage.Start(OldManAlone, awake: false);
        m.Save.DifficultyDropdown.Value = difficulty;
        m.Host.Step(1);
        Assert.Equal(stored, Keys(m.Store));
        Assert.Equal(locks, Locks(m.Save));
        Assert.Equal(previews, Shown(m.Save));
        Assert.Equal(tips, Tips(m.Save));
    }

    [Fact]
    public void A_fresh_install_shows_and_stores_the_defaults_on_the_first_frame()
    {
        MenuStage m = MenuStage.Start(awake: false);
        SaveData d = m.Save;
        Assert.Equal(0, d.DifficultyDropdown.Value);
        Assert.Equal(0, d.MorbaTolvarDropdown.Value);
        Assert.Equal(0, d.QualityDropdown.Value);
        Assert.True(d.MusicToggle.IsOn && d.NyrethToggle.IsOn && d.NyrethMomToggle.IsOn);
        Assert.False(d.DarkerToggle.IsOn);
        // The toggles that are on by default store 0, so an unset key and a stored default read
        // alike.
        Assert.Equal("DiffData=0 MorbaTolvar=0 Nyreth=0 NyrethMom=0 Darker=0", Keys(m.Store));
        Assert.Equal(0, m.Store.GetInt("Music"));
        Assert.Equal(0, m.Store.GetInt("Quality"));
        // Choice 0 is the highest quality, and the renderer counts the other way: 2 - 0 = 2.
        Assert.Equal(2, m.World.Rendering.QualityLevel);
        Assert.False(m.World.Rendering.Fog.Enabled);
        Assert.True(d.Music.Enabled);
    }

    [Fact]
    public void Practice_after_Madness_unlocks_the_ghost_girl_and_the_fog_with_their_values_and_keeps_the_stored_pair()
    {
        MenuStage m = MenuStage.Start(OldManAlone, awake: false);
        m.Save.DifficultyDropdown.Value = 4;
        m.Host.Step(1);
        m.Save.DifficultyDropdown.Value = 5;
        m.Host.Step(1);
        // Madness overwrote the stored pair 2 with 0, and Practice leaves that 0 alone rather than
        // bringing the 2 back. The ghost and the fog keep what Madness forced but can be changed
        // again; the mother goes back to 1, off, and stays locked.
        Assert.Equal("DiffData=5 MorbaTolvar=0 Nyreth=0 NyrethMom=1 Darker=1", Keys(m.Store));
        Assert.Equal("ghost:free mother:locked pair:hidden darker:free", Locks(m.Save));
        Assert.True(m.Save.NyrethToggle.IsOn && m.Save.DarkerToggle.IsOn && !m.Save.NyrethMomToggle.IsOn);
        Assert.True(m.World.Rendering.Fog.Enabled);
    }

    /// <summary>
    /// Stored 1 gives level 2 - 1 = 1 and stored 2 gives 2 - 2 = 0. The stored 7 is ignored, so the
    /// list shows 0 and the level is 2, never 2 - 7.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(7, 2, 0)] // out of range: the list keeps its scene value (high)
    public void Quality_shows_the_stored_choice_and_sets_the_level_two_minus_it(int stored, int level, int shown)
    {
        MenuStage m = MenuStage.Start(s =>
        {
            s.SetInt("Quality", stored);
            // For the music 1 means off, so both the toggle and the sound source must come up
            // disabled.
            s.SetInt("Music", 1);
        }, awake: false);
        Assert.Equal(shown, m.Save.QualityDropdown.Value);
        Assert.Equal(level, m.World.Rendering.QualityLevel);
        Assert.False(m.Save.MusicToggle.IsOn);
        Assert.False(m.Save.Music.Enabled);
        Assert.Equal(1, m.Store.GetInt("Music"));
    }
}
