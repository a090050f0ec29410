using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The menu's settings panel on the difficulty page. At start it shows the stored choices; from then on it
/// stores the panel every frame, after forcing what the difficulty rules: Extreme and Madness lock the
/// mother in, the darker mode on and both elderly enemies; Madness also the ghost girl; Practice leaves
/// the mother and the elderly pair out. It shows the chosen difficulty's tips and the chosen enemies.
/// </summary>
public class SaveData : Component
{
    public HudDropdown DifficultyDropdown = null!;
    public HudDropdown MorbaTolvarDropdown = null!;
    public HudDropdown QualityDropdown = null!;
    public HudToggle MusicToggle = null!;
    public HudToggle DarkerToggle = null!;
    public HudToggle NyrethToggle = null!;
    public HudToggle NyrethMomToggle = null!;
    public SceneObject Morba = null!;
    public SceneObject Tolvar = null!;
    public SceneObject Nyreth = null!;
    public SceneObject NyrethMom = null!;
    public SceneObject EasyTips = null!;
    public SceneObject NormalTips = null!;
    public SceneObject HardTips = null!;
    public SceneObject ExtremeTips = null!;
    public SceneObject MadnessTips = null!;
    public SceneObject PracticeTips = null!;
    public AudioSource Music = null!;

    protected override void OnStart()
    {
        SettingsStore s = World.Settings;
        Select(DifficultyDropdown, s.GetInt("DiffData"), 5);
        Select(MorbaTolvarDropdown, s.GetInt("MorbaTolvar"), 2);
        Select(QualityDropdown, s.GetInt("Quality"), 2);
        MusicToggle.SetIsOnWithoutNotify(s.GetInt("Music") == 0);
        DarkerToggle.SetIsOnWithoutNotify(s.GetInt("Darker") == 1);
        NyrethToggle.SetIsOnWithoutNotify(s.GetInt("Nyreth") == 0);
        NyrethMomToggle.SetIsOnWithoutNotify(s.GetInt("NyrethMom") == 0);
    }

    private static void Select(HudDropdown list, int stored, int max)
    {
        if (stored >= 0 && stored <= max) list.SetValueWithoutNotify(stored);
    }

    protected override void OnFrame()
    {
        SettingsStore s = World.Settings;
        int d = DifficultyDropdown.Value;
        ApplyDifficulty(s, d);

        if (d != 5)
        {
            int w = MorbaTolvarDropdown.Value;
            if (w is >= 0 and <= 2)
            {
                s.SetInt("MorbaTolvar", w);
                Morba.SetActive(w != 2);
                Tolvar.SetActive(w != 1);
            }
        }

        int q = QualityDropdown.Value;
        if (q is >= 0 and <= 2)
        {
            s.SetInt("Quality", q);
            World.Rendering.QualityLevel = 2 - q;
        }

        s.SetInt("Music", MusicToggle.IsOn ? 0 : 1);
        Music.Enabled = MusicToggle.IsOn;

        s.SetInt("Darker", DarkerToggle.IsOn ? 1 : 0);
        World.Rendering.Fog.Enabled = DarkerToggle.IsOn;

        s.SetInt("Nyreth", NyrethToggle.IsOn ? 0 : 1);
        Nyreth.SetActive(NyrethToggle.IsOn);
        s.SetInt("NyrethMom", NyrethMomToggle.IsOn ? 0 : 1);
        NyrethMom.SetActive(NyrethMomToggle.IsOn);
    }

    /// <summary>Step 1: what the difficulty forces on the controls, the tips shown and the previews it hides.</summary>
    private void ApplyDifficulty(SettingsStore s, int d)
    {
        if (d is < 0 or > 5) return;
        s.SetInt("DiffData", d);
        bool extreme = d == 3, madness = d == 4, practice = d == 5;

        NyrethToggle.Interactable = !madness;
        if (madness) NyrethToggle.SetIsOnWithoutNotify(true);

        NyrethMomToggle.Interactable = !(extreme || madness || practice);
        if (extreme || madness) NyrethMomToggle.SetIsOnWithoutNotify(true);
        if (practice) NyrethMomToggle.SetIsOnWithoutNotify(false);
        NyrethMomToggle.SceneObject.SetActive(true);

        MorbaTolvarDropdown.SceneObject.SetActive(!practice);
        MorbaTolvarDropdown.Interactable = !(extreme || madness);
        if (extreme || madness) MorbaTolvarDropdown.SetValueWithoutNotify(0);

        DarkerToggle.Interactable = !(extreme || madness);
        if (extreme || madness) DarkerToggle.SetIsOnWithoutNotify(true);

        EasyTips.SetActive(d == 0);
        NormalTips.SetActive(d == 1);
        HardTips.SetActive(d == 2);
        ExtremeTips.SetActive(extreme);
        MadnessTips.SetActive(madness);
        PracticeTips.SetActive(practice);

        if (practice)
        {
            Morba.SetActive(false);
            Tolvar.SetActive(false);
            NyrethMom.SetActive(false);
        }
    }
}
