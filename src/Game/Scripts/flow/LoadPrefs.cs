/*
 * Turns stored choices into the state of the level. OnStart looks up the enemy components, reads
 * the store into public flags, switches objects by those flags and then applies one difficulty
 * through Write, ShowGone and Groups. The order matters: the difficulty is read before the enemy
 * pair, which depends on Practice, and the presets need the components. A second later ApplyTimer
 * copies the down-time the preset left in the takedown manager. After that OnFrame stores the
 * menu's values and sets animation speeds, while DaysManager reads the existence flags whenever it
 * resets enemies.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Start-up settings: reads the player's choices from the settings store when the level starts, turns them
/// into the flags the level reads, switches enemies and item groups on or off and writes the difficulty
/// preset into the enemy, takedown and look-at components. While the level runs it keeps the pause menu's
/// sensitivity and music stored, and on the three hardest difficulties it speeds up hunting enemies'
/// animations.
/// </summary>
public class LoadPrefs : Component
{
    /// <summary>
    /// True until OnStart has read the store. DaysManager skips an enemy's AI reset while its flag
    /// is false.
    /// </summary>
    public bool MorbaExist = true;
    public bool TolvarExist = true;
    public bool NyrethExist = true;
    public bool NyrethMomExist = true;
    /// <summary>
    /// OnStart raises one of these six at most. OnFrame and the preset choice test them separately,
    /// so two raised at once would both be applied, the later one winning.
    /// </summary>
    public bool Easy;
    public bool Normal;
    public bool Hard;
    public bool Extreme;
    public bool Impossible;
    public bool Practice;
    public bool HighQuality;
    public bool MediumQuality;
    public bool LowQuality;
    public bool Music;
    public bool Darker;
    public SceneObject ExtremeLocks = null!;
    public SceneObject MadnessLocks = null!;
    public SceneObject Morba = null!;
    public SceneObject Tolvar = null!;
    public SceneObject Nyreth = null!;
    public SceneObject NyrethMom = null!;
    public SceneObject Baby = null!;
    public SceneObject GameMusic = null!;
    public SceneObject MorbaGoneEasy = null!;
    public SceneObject MorbaGoneNormal = null!;
    public SceneObject MorbaGoneHard = null!;
    public SceneObject MorbaGoneExtreme = null!;
    public SceneObject MorbaGoneImpossible = null!;
    public SceneObject TolvarGoneEasy = null!;
    public SceneObject TolvarGoneNormal = null!;
    public SceneObject TolvarGoneHard = null!;
    public SceneObject TolvarGoneExtreme = null!;
    public SceneObject TolvarGoneImpossible = null!;
    public SceneObject OmbrineGoneEasy = null!;
    public SceneObject OmbrineGoneNormal = null!;
    public SceneObject OmbrineGoneHard = null!;
    public SceneObject OmbrineGoneExtreme = null!;
    public SceneObject OmbrineGoneImpossible = null!;
    /// <summary>
    /// A higher group number lasts into harder difficulties: group 1 is for Easy alone, while group
    /// 5 is there on all but Practice.
    /// </summary>
    public SceneObject AmmoGroup1 = null!;
    public SceneObject AmmoGroup2 = null!;
    public SceneObject AmmoGroup3 = null!;
    public SceneObject AmmoGroup4 = null!;
    public SceneObject AmmoGroup5 = null!;
    public SceneObject SyringesGroup1 = null!;
    public SceneObject SyringesGroup2 = null!;
    public SceneObject SyringesGroup3 = null!;
    public SceneObject SyringesGroup4 = null!;
    public HudSlider SensitivitySlider = null!;
    public HudToggle MusicToggle = null!;
    public AnimationController MorbaAnim = null!;
    public AnimationController TolvarAnim = null!;
    public AnimationController NyrethMomAnim = null!;
    public AnimationController BabyAnim = null!;
    /// <summary>
    /// Used when the store holds no usable sensitivity, then overwritten from the slider each
    /// frame.
    /// </summary>
    public float SensitivitySliderValue = 3f;
    public KillMorba EnemiesKill = null!;
    public DaysManager Days = null!;
    public LookAtTarget TolvarLookAtPlayer = null!;

    // The components on the enemies' roots, looked up once: the presets and the speed rule read them.
    private MorbaAI _morbaAI = null!;
    private TolvarAI _tolvarAI = null!;
    private NyrethAI _nyrethAI = null!;
    private NyrethMomAI _nyrethMomAI = null!;
    private Child _child = null!;
    private AudioSource _music = null!;

    /// <summary>One difficulty's values (a column of the preset table); null fields keep their scene values.</summary>
    private sealed record Preset(
        float? ChaseSpeed, float ChildChaseSpeed, float? ShootTime, float NyrethWalkSpeed, float NyrethHealthRate,
        float? MomHealthRate, float? KillTimer, float? Damping);

    /// <summary>
    /// The arguments are positional, so their order must match the record. Hard, for example, gives
    /// chase speed 4, child chase speed 4, shoot time 10, Nyreth walk speed 1, health rates 1.7 and
    /// 170, kill timer 60 and damping 4.
    /// </summary>
    private static readonly Preset EasyPreset = new(2f, 2f, 2f, 0.3f, 1f, 100f, 120f, 5f);
    private static readonly Preset NormalPreset = new(3f, 3f, 5f, 0.5f, 1.5f, 150f, 90f, 7f);
    private static readonly Preset HardPreset = new(4f, 4f, 10f, 1f, 1.7f, 170f, 60f, 4f);
    private static readonly Preset ExtremePreset = new(9f, 6f, 20f, 2f, 2f, 240f, 30f, 12f);
    private static readonly Preset MadnessPreset = new(13f, 9f, 30f, 3f, 3f, 300f, 15f, 15f);
    /// <summary>
    /// Nulls stand where Practice changes nothing; the child and Nyreth still get values.
    /// </summary>
    private static readonly Preset PracticePreset = new(null, 3f, null, 1.5f, 1f, null, null, null);

    protected override void OnStart()
    {
        _morbaAI = Morba.GetComponent<MorbaAI>()!;
        _tolvarAI = Tolvar.GetComponent<TolvarAI>()!;
        _nyrethAI = Nyreth.GetComponent<NyrethAI>()!;
        _nyrethMomAI = NyrethMom.GetComponent<NyrethMomAI>()!;
        _child = Baby.GetComponent<Child>()!;
        _music = GameMusic.GetComponent<AudioSource>()!;
        SettingsStore store = World.Settings;

        // The key's spelling must stay the same here and in KeepSettings, or the stored choice is
        // no longer found.
        float stored = store.GetFloat("Sensitvity");
        // Anything below 0.1 counts as not set: a stored 0.05 leaves the slider on the field's own
        // value, 3 by default.
        if (stored >= 0.1f)
        {
            SensitivitySliderValue = stored;
            SensitivitySlider.Value = stored;
        }
        else
        {
            SensitivitySlider.Value = SensitivitySliderValue;
        }

        int difficulty = store.GetInt("DiffData");
        // A number outside 0 to 5 raises no flag, so no preset is applied and the scene's own
        // values stand.
        switch (difficulty)
        {
            case 0: Easy = true; break;
            case 1: Normal = true; break;
            case 2: Hard = true; break;
            case 3: Extreme = true; break;
            case 4: Impossible = true; break;
            case 5: Practice = true; break;
        }

        // 0 means both enemies, 1 Morba alone and 2 Tolvar alone. Practice overrides the choice
        // and removes both; outside Practice any other number leaves the flags as they were.
        int pair = store.GetInt("MorbaTolvar");
        if (pair == 0 && !Practice)
        {
            MorbaExist = true;
            TolvarExist = true;
        }
        else if (pair == 1 && !Practice)
        {
            MorbaExist = true;
            TolvarExist = false;
        }
        else if (pair == 2 && !Practice)
        {
            MorbaExist = false;
            TolvarExist = true;
        }
        else if (difficulty == 5)
        {
            MorbaExist = false;
            TolvarExist = false;
        }

        // Stored the other way round: 0 means present, and any other number means absent.
        NyrethExist = store.GetInt("Nyreth") == 0;
        NyrethMomExist = store.GetInt("NyrethMom") == 0;

        switch (store.GetInt("Quality"))
        {
            case 0: HighQuality = true; break;
            case 1: MediumQuality = true; break;
            case 2: LowQuality = true; break;
        }

        // 0 means music on, matching the inverted value KeepSettings writes.
        Music = store.GetInt("Music") == 0;
        MusicToggle.IsOn = Music;

        Fog fog = World.Rendering.Fog;
        if (store.GetInt("Darker") == 1)
        {
            Darker = true;
            fog.Enabled = true;
            fog.Start = -3f;
            fog.End = 10f;
        }
        else
        {
            Darker = false;
            fog.Enabled = false;
        }

        // The call comes a second later, after the presets below have been written, so on Hard the
        // timers receive 60 and not the scene's default.
        CallLater(ApplyTimer, 1f);

        Morba.SetActive(MorbaExist);
        Tolvar.SetActive(TolvarExist);
        NyrethMom.SetActive(NyrethMomExist);
        // Nyreth's object is not deactivated like the others; its flag only switches the animation
        // component on or off.
        LegacyAnimation? ghostPlayer = Nyreth.GetComponent<LegacyAnimation>();
        if (ghostPlayer is not null) ghostPlayer.Enabled = NyrethExist;

        if (Easy) ApplyEasy();
        if (Normal) ApplyNormal();
        if (Hard) ApplyHard();
        if (Extreme) ApplyExtreme();
        if (Impossible) ApplyMadness();
        if (Practice) ApplyPractice();

        // The stored number and the engine's level run in opposite directions: a stored 0 is high
        // quality and becomes level 2, a stored 2 becomes level 0.
        if (LowQuality) World.Rendering.QualityLevel = 0;
        if (MediumQuality) World.Rendering.QualityLevel = 1;
        if (HighQuality) World.Rendering.QualityLevel = 2;
    }

    /// <summary>Gives the takedown manager's return timers the difficulty's down-time.</summary>
    public void ApplyTimer()
    {
        // Copies whatever DefaultKillTimer holds at that moment. Practice has no value of its own,
        // so there the scene's value is used.
        EnemiesKill.MorbaTimer = EnemiesKill.DefaultKillTimer;
        EnemiesKill.TolvarTimer = EnemiesKill.DefaultKillTimer;
        EnemiesKill.NyrethMomTimer = EnemiesKill.DefaultKillTimer;
    }

    protected override void OnFrame()
    {
        // Runs on every difficulty, while the speed rule below is for the top three; on the others
        // this class leaves animation speeds alone.
        KeepSettings();
        if (Hard) SpeedUpHunters(2f, oldManOnHard: true);
        if (Extreme) SpeedUpHunters(2.5f, oldManOnHard: false);
        if (Impossible) SpeedUpHunters(3f, oldManOnHard: false);
    }

    private void KeepSettings()
    {
        // The slider is the source of truth while the level runs: a value put straight into the
        // field is overwritten on the next frame.
        SensitivitySliderValue = SensitivitySlider.Value;
        World.Settings.SetFloat("Sensitvity", SensitivitySliderValue);
        // The source follows last frame's wish, so a change of the toggle is heard one frame later.
        _music.Enabled = Music;
        Music = MusicToggle.IsOn;
        World.Settings.SetInt("Music", MusicToggle.IsOn ? 0 : 1);
    }

    /// <summary>
    /// Takes the animation factor k, from 2 on Hard to 3 on Impossible, and works out for each
    /// enemy whether it is hunting. For Morba and NyrethMom, chasing, going for an item and
    /// stunning all count, unless IdleChasing is set.
    /// </summary>
    private void SpeedUpHunters(float k, bool oldManOnHard)
    {
        SetHuntSpeed(BabyAnim, _child.chasing && !_child.IdleChasing, k);
        SetHuntSpeed(MorbaAnim, (_morbaAI.chasing || _morbaAI.goitem || _morbaAI.Stunning) && !_morbaAI.IdleChasing, k);
        SetHuntSpeed(NyrethMomAnim, (_nyrethMomAI.chasing || _nyrethMomAI.goitem || _nyrethMomAI.Stunning) && !_nyrethMomAI.IdleChasing, k);
        TolvarAI t = _tolvarAI;
        // Shooting rules out the faster animation in both forms, but IdleChasing differs. On Hard
        // it cancels all three states; on the harder two it cancels only Stunning. A Tolvar with
        // chasing and IdleChasing both set therefore plays at 1 on Hard and at 2.5 on Extreme.
        bool oldManHunts = oldManOnHard
            ? (t.chasing || t.goitem || t.Stunning) && !t.Shooting && !t.IdleChasing
            : (t.chasing || t.goitem || (t.Stunning && !t.IdleChasing)) && !t.Shooting;
        SetHuntSpeed(TolvarAnim, oldManHunts, k);
    }

    private void SetHuntSpeed(AnimationController anim, bool hunting, float k)
    {
        // An enemy that stops hunting returns to normal speed even during a day change. One still
        // marked as hunting then keeps the speed it already had, since neither branch writes.
        if (!hunting) anim.Speed = 1f;
        else if (!Days.InProgress) anim.Speed = k;
    }

    private void ApplyEasy()
    {
        Write(EasyPreset);
        ShowGone(MorbaGoneEasy, TolvarGoneEasy, OmbrineGoneEasy);
        Groups(ammoFrom: 1, syringesFrom: 1, extremeLocks: false, madnessLocks: false);
    }

    private void ApplyNormal()
    {
        Write(NormalPreset);
        ShowGone(MorbaGoneNormal, TolvarGoneNormal, OmbrineGoneNormal);
        Groups(ammoFrom: 2, syringesFrom: 2, extremeLocks: false, madnessLocks: false);
    }

    private void ApplyHard()
    {
        Write(HardPreset);
        ShowGone(MorbaGoneHard, TolvarGoneHard, OmbrineGoneHard);
        Groups(ammoFrom: 3, syringesFrom: 3, extremeLocks: false, madnessLocks: false);
    }

    private void ApplyExtreme()
    {
        Write(ExtremePreset);
        ShowGone(MorbaGoneExtreme, TolvarGoneExtreme, OmbrineGoneExtreme);
        Groups(ammoFrom: 4, syringesFrom: 4, extremeLocks: true, madnessLocks: false);
    }

    /// <summary>
    /// Leaves only the last ammo group and the last syringe group. There are four syringe groups,
    /// so the syringe number stops at 4; 5 would remove them all.
    /// </summary>
    private void ApplyMadness()
    {
        Write(MadnessPreset);
        ShowGone(MorbaGoneImpossible, TolvarGoneImpossible, OmbrineGoneImpossible);
        Groups(ammoFrom: 5, syringesFrom: 4, extremeLocks: true, madnessLocks: true);
    }

    private void ApplyPractice()
    {
        // ShowGone and Groups are not called here, so the knocked-out notices also keep their
        // scene state.
        Write(PracticePreset);
        // No shells at all; the syringe groups stay as placed.
        AmmoGroup1.SetActive(false);
        AmmoGroup2.SetActive(false);
        AmmoGroup3.SetActive(false);
        AmmoGroup4.SetActive(false);
        AmmoGroup5.SetActive(false);
        ExtremeLocks.SetActive(false);
        MadnessLocks.SetActive(false);
        // With these flags down, DaysManager's StopMorba, StopTolvar and StopNyrethMom return at
        // once.
        MorbaExist = false;
        TolvarExist = false;
        NyrethMomExist = false;
    }

    private void Write(Preset p)
    {
        // The pattern matches only when a value is present, so a null skips the write. One chase
        // speed serves three enemies; the child has its own, as on Extreme, where they get 9 and
        // it gets 6.
        if (p.ChaseSpeed is float chase)
        {
            _morbaAI.chaseSpeed = chase;
            _tolvarAI.chaseSpeed = chase;
            _nyrethMomAI.chaseSpeed = chase;
        }
        _child.chaseSpeed = p.ChildChaseSpeed;
        if (p.ShootTime is float shoot) _tolvarAI.ShootTime = shoot;
        _nyrethAI.walkSpeed = p.NyrethWalkSpeed;
        _nyrethAI.healthDecreaseRate = p.NyrethHealthRate;
        if (p.MomHealthRate is float mom) _nyrethMomAI.HealthDecreaseRate = mom;
        // Sets only the default; the running timers take it over when ApplyTimer is called.
        if (p.KillTimer is float timer) EnemiesKill.DefaultKillTimer = timer;
        if (p.Damping is float damping) TolvarLookAtPlayer.damping = damping;
    }

    /// <summary>The chosen difficulty's three knocked-out notices on, the other twelve off.</summary>
    private void ShowGone(SceneObject morba, SceneObject tolvar, SceneObject ombrine)
    {
        SceneObject[] all =
        [
            MorbaGoneEasy, MorbaGoneNormal, MorbaGoneHard, MorbaGoneExtreme, MorbaGoneImpossible,
            TolvarGoneEasy, TolvarGoneNormal, TolvarGoneHard, TolvarGoneExtreme, TolvarGoneImpossible,
            OmbrineGoneEasy, OmbrineGoneNormal, OmbrineGoneHard, OmbrineGoneExtreme, OmbrineGoneImpossible,
        ];
        // Going through the whole list also turns off notices the scene left on. A new
        // difficulty's notices must be added to it, or they will never be switched.
        foreach (SceneObject o in all) o.SetActive(o == morba || o == tolvar || o == ombrine);
    }

    /// <summary>Shell groups from <paramref name="ammoFrom"/> up and syringe groups from <paramref name="syringesFrom"/> up exist.</summary>
    private void Groups(int ammoFrom, int syringesFrom, bool extremeLocks, bool madnessLocks)
    {
        // Each group compares its own number with the starting one. With ammoFrom 3, groups 1 and
        // 2 go off and 3, 4 and 5 stay on. Starting numbers run from 1 to 5 for ammo and 1 to 4
        // for syringes, so the last group of each kind is on for every caller.
        AmmoGroup1.SetActive(ammoFrom <= 1);
        AmmoGroup2.SetActive(ammoFrom <= 2);
        AmmoGroup3.SetActive(ammoFrom <= 3);
        AmmoGroup4.SetActive(ammoFrom <= 4);
        AmmoGroup5.SetActive(ammoFrom <= 5);
        SyringesGroup1.SetActive(syringesFrom <= 1);
        SyringesGroup2.SetActive(syringesFrom <= 2);
        SyringesGroup3.SetActive(syringesFrom <= 3);
        SyringesGroup4.SetActive(syringesFrom <= 4);
        ExtremeLocks.SetActive(extremeLocks);
        MadnessLocks.SetActive(madnessLocks);
    }
}
