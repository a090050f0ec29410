/*
 * Works in two passes over a shared LevelContext. Create puts the managers on the hub object and
 * stores nearly all of them in the context, and Wire later copies references out of the context
 * and the house into the managers' fields. Between the two, the enemy rigs, the player, the HUD
 * and the doors must have been built, because Wire finds them by name or reads them from the
 * context. Required and Made turn an absent component or object into an exception that names it,
 * so a broken rig stops the level while it is being built.
 */
using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The hub "GameController": the start-up settings, the day cycle and the other managers, with the level
/// music on it; the game-over dressing; and the wiring of the managers to the player, the HUD, the doors
/// and the enemies. Enemies whose own work has not landed get the components the managers write to.
/// </summary>
internal static class HubRig
{
    /// <summary>
    /// Needs the house to hold "GameController", "GameOver" and the material "blood" already. It
    /// must run before Wire, which reads the context fields filled here. The managers are only
    /// added at this stage; their references to each other and to the level stay unset until Wire.
    /// </summary>
    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject hub = house.One("GameController");
        // Wire goes back to this field for the SpeedManager, and WireLoadPrefs passes it on as the
        // object that carries the music.
        level.GameController = hub;
        // LoadPrefs first: the others read its flags when they start.
        level.LoadPrefs = hub.AddComponent<LoadPrefs>();
        level.Days = hub.AddComponent<DaysManager>();
        level.Kill = hub.AddComponent<KillMorba>();
        // The Normal difficulty's down time; every difficulty but practice writes its own at the start.
        level.Kill.DefaultKillTimer = 90f;
        level.Presets = hub.AddComponent<PresetsManager>();
        level.Interact = hub.AddComponent<Interact>();
        level.Inventory = hub.AddComponent<Inventory>();
        level.Puzzles = hub.AddComponent<PuzzlesManager>();
        level.Health = hub.AddComponent<HealthbarManager>();
        level.Ads = hub.AddComponent<InterstitialAdExample>();
        // This component and the next are not stored in the context, so later code has to ask the
        // hub for them, as Wire does for the SpeedManager.
        hub.AddComponent<SpeedManager>();
        hub.AddComponent<TargetFps>();

        AudioSource music = hub.AddComponent<AudioSource>();
        music.Clip = Sounds.MusicBed;
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.45f;
        music.Music = true;
        level.GameMusic = music;

        level.Enemies = house.Group("Enemies");
        BuildGameOver(level);
        // The blood on the floor starts hidden. WireDays hands the same group to the DaysManager.
        house.Group("BloodFloor").SetActive(false);
    }

    /// <summary>
    /// Copies references as they stand at the time of the call, so a context field that is filled
    /// or replaced afterwards does not reach the managers. It must therefore follow Create and the
    /// rigs of the enemies, the player and the HUD.
    /// </summary>
    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        SceneObject morba = house.One("MorbaParent");
        SceneObject tolvar = house.One("TolvarParent");
        SceneObject nyreth = house.One("Nyreth");
        SceneObject mom = house.One("NyrethMomParent");
        SceneObject baby = house.One("Baby");
        // The enemies' components are looked up before any manager is wired, so a rig that left
        // one out fails here by name instead of as a null reference during play.
        MorbaAI morbaAI = Required<MorbaAI>(morba);
        TolvarAI tolvarAI = Required<TolvarAI>(tolvar);
        NyrethAI nyrethAI = Required<NyrethAI>(nyreth);
        NyrethMomAI momAI = Required<NyrethMomAI>(mom);
        Child child = Required<Child>(baby);
        // An agent that the enemy's rig has already set is kept. The search on the root object
        // runs only when the field is null, so an agent on a child object passes as long as the
        // rig assigned it. The animation controllers below follow the same rule.
        morbaAI.ai ??= Required<NavAgent>(morba);
        tolvarAI.ai ??= Required<NavAgent>(tolvar);
        momAI.ai ??= Required<NavAgent>(mom);
        child.ai ??= Required<NavAgent>(baby);
        morbaAI.aiAnim ??= Required<AnimationController>(morba);
        tolvarAI.aiAnim ??= Required<AnimationController>(tolvar);
        momAI.aiAnim ??= Required<AnimationController>(mom);
        // Looked up without a fallback, so the child's controller has to sit on its root object
        // itself. WireLoadPrefs receives it as BabyAnim.
        AnimationController babyAnim = Required<AnimationController>(baby);
        // Only a check: the result is dropped, and the call throws if the ghost girl's object has
        // no LegacyAnimation.
        Required<LegacyAnimation>(nyreth);
        LookAtTarget lookAt = Required<LookAtTarget>(tolvar);

        // Must come after the assignments above, because WireLoadPrefs reads the enemies' aiAnim
        // fields back and would otherwise copy nulls.
        WireLoadPrefs(level, morba, tolvar, nyreth, mom, baby, babyAnim, lookAt);
        WireDays(level, morba, tolvar, nyreth, mom, baby);
        WirePresets(level, tolvar);

        level.Interact.InventoryScript = level.Inventory;
        level.Interact.Puzzles = level.Puzzles;
        level.Health.HealthBar = level.HealthSlider;

        SpeedManager speed = level.GameController.GetComponent<SpeedManager>()!;
        speed.Player = level.Movement;
        speed.Nyreth = nyrethAI;
        speed.Fade = level.Fading;

        PuzzlesManager p = level.Puzzles;
        p.FadeScript = level.Fading;
        // The names below must match the keys under which the HUD registered its messages. A
        // missing key throws here, so a message renamed on one side only stops the level from
        // being built.
        IReadOnlyDictionary<string, SceneObject> m = level.Messages;
        p.DoesntworkText = m["DoesntworkText"];
        p.NeedBlueText = m["NeedBlueText"];
        p.NeedRedText = m["NeedRedText"];
        p.NeedPanelKeyText = m["NeedPanelKeyText"];
        p.NeedRemoteText = m["NeedRemoteText"];
        p.NeedKeyText = m["NeedKeyText"];
        p.NeedHandwheelText = m["NeedHandwheelText"];
        p.NeedWirecuttersText = m["NeedWirecuttersText"];
        p.NeedCrowbarText = m["NeedCrowbarText"];
        p.NeedSyringeText = m["NeedSyringeText"];
        p.NeedShotgunText = m["NeedShotgunText"];
        p.CantEscapeYet = m["CantEscapeYet"];
        p.WarnMessage = m["WarnMessage"];
        p.WarnMessage2 = m["WarnMessage2"];
        p.Beware = m["Beware"];
        p.HaveAmmo = m["HaveAmmo"];
    }

    private static void WireLoadPrefs(LevelContext level, SceneObject morba, SceneObject tolvar, SceneObject nyreth, SceneObject mom,
        SceneObject baby, AnimationController babyAnim, LookAtTarget lookAt)
    {
        HouseBuilder house = level.House;
        LoadPrefs l = level.LoadPrefs;
        l.ExtremeLocks = house.Group("ExtremeLocks");
        l.MadnessLocks = house.Group("MadnessLocks");
        l.Morba = morba;
        l.Tolvar = tolvar;
        l.Nyreth = nyreth;
        l.NyrethMom = mom;
        l.Baby = baby;
        // Takes the object, not the AudioSource that level.GameMusic holds. That object is the
        // hub, which carries the managers as well as the music.
        l.GameMusic = level.GameController;
        // Each key is an enemy's name, "Gone" and a difficulty: three names by five difficulties
        // make fifteen notices. A missing one throws.
        IReadOnlyDictionary<string, SceneObject> gone = level.GoneNotices;
        l.MorbaGoneEasy = gone["MorbaGoneEasy"];
        l.MorbaGoneNormal = gone["MorbaGoneNormal"];
        l.MorbaGoneHard = gone["MorbaGoneHard"];
        l.MorbaGoneExtreme = gone["MorbaGoneExtreme"];
        l.MorbaGoneImpossible = gone["MorbaGoneImpossible"];
        l.TolvarGoneEasy = gone["TolvarGoneEasy"];
        l.TolvarGoneNormal = gone["TolvarGoneNormal"];
        l.TolvarGoneHard = gone["TolvarGoneHard"];
        l.TolvarGoneExtreme = gone["TolvarGoneExtreme"];
        l.TolvarGoneImpossible = gone["TolvarGoneImpossible"];
        l.OmbrineGoneEasy = gone["OmbrineGoneEasy"];
        l.OmbrineGoneNormal = gone["OmbrineGoneNormal"];
        l.OmbrineGoneHard = gone["OmbrineGoneHard"];
        l.OmbrineGoneExtreme = gone["OmbrineGoneExtreme"];
        l.OmbrineGoneImpossible = gone["OmbrineGoneImpossible"];
        l.AmmoGroup1 = house.Group("AmmoGroup1");
        l.AmmoGroup2 = house.Group("AmmoGroup2");
        l.AmmoGroup3 = house.Group("AmmoGroup3");
        l.AmmoGroup4 = house.Group("AmmoGroup4");
        l.AmmoGroup5 = house.Group("AmmoGroup5");
        l.SyringesGroup1 = house.Group("SyringesGroup1");
        l.SyringesGroup2 = house.Group("SyringesGroup2");
        l.SyringesGroup3 = house.Group("SyringesGroup3");
        l.SyringesGroup4 = house.Group("SyringesGroup4");
        l.SensitivitySlider = level.SensitivitySlider;
        l.MusicToggle = level.MusicToggle;
        // Wire has already proved that these components exist and filled their aiAnim fields, so
        // the null-forgiving lookups hold only when this method is called from there.
        l.MorbaAnim = morba.GetComponent<MorbaAI>()!.aiAnim;
        l.TolvarAnim = tolvar.GetComponent<TolvarAI>()!.aiAnim;
        l.NyrethMomAnim = mom.GetComponent<NyrethMomAI>()!.aiAnim;
        l.BabyAnim = babyAnim;
        l.SensitivitySliderValue = 3f;
        l.EnemiesKill = level.Kill;
        l.Days = level.Days;
        l.TolvarLookAtPlayer = lookAt;
    }

    private static void WireDays(LevelContext level, SceneObject morba, SceneObject tolvar, SceneObject nyreth, SceneObject mom, SceneObject baby)
    {
        HouseBuilder house = level.House;
        DaysManager d = level.Days;
        d.Player = level.Player;
        // This is the HealthbarManager, while the field of the same name on that manager is the
        // HUD slider set in Wire.
        d.HealthBar = level.Health;
        (d.MorbaJumpscareCamHolder, d.MorbaJumpscareCamHolderTrans, d.MorbaJumpscareCam) = JumpscareRig(level, "Morba");
        (d.TolvarJumpscareCamHolder, d.TolvarJumpscareCamHolderTrans, d.TolvarJumpscareCam) = JumpscareRig(level, "Tolvar");
        (d.NyrethJumpscareCamHolder, d.NyrethJumpscareCamHolderTrans, d.NyrethJumpscareCam) = JumpscareRig(level, "Nyreth");
        (d.NyrethMomJumpscareCamHolder, d.NyrethMomJumpscareCamHolderTrans, d.NyrethMomJumpscareCam) = JumpscareRig(level, "NyrethMom");
        d.TolvarShotgun = Made(level, "TolvarShotgun");
        d.BloodScreen = level.BloodScreen;
        d.BloodFloor = house.Group("BloodFloor");
        d.DaysText = level.DaysText;
        d.FadeScript = level.Fading;
        d.InventoryScript = level.Inventory;
        d.CameraFollow = level.CameraFollow;
        d.KillEnemies = level.Kill;
        // Doors are numbered by their place in this list: doors[0] becomes Door1 and doors[11]
        // becomes Door12. Changing the order in which the house lists them renumbers them for the
        // DaysManager. Fewer than twelve throws an index error, and further ones are left out.
        // Each DoorManager must sit on the "DoorParent" object itself.
        IReadOnlyList<SceneObject> doors = house.All("DoorParent");
        DoorManager[] twelve = new DoorManager[12];
        for (int i = 0; i < twelve.Length; i++) twelve[i] = Required<DoorManager>(doors[i]);
        (d.Door1, d.Door2, d.Door3, d.Door4, d.Door5, d.Door6) = (twelve[0], twelve[1], twelve[2], twelve[3], twelve[4], twelve[5]);
        (d.Door7, d.Door8, d.Door9, d.Door10, d.Door11, d.Door12) = (twelve[6], twelve[7], twelve[8], twelve[9], twelve[10], twelve[11]);
        d.LoadData = level.LoadPrefs;
        d.Animations = level.PlayerAnimations;
        d.MainCamera = level.PlayerCamera;
        d.Child = baby;
        d.Morba = morba;
        d.Tolvar = tolvar;
        d.Nyreth = nyreth;
        d.NyrethMom = mom;
        d.PlayerOriginalPos = house.One("PlayerOriginalPos").Transform;
        d.AdsManager = level.Ads;
        // BuildGameOver left this object switched off, so the lookup has to find inactive objects
        // too.
        d.GameOver = house.One("GameOver");
        d.GameOverText = level.GameOverText;
        d.Enemies = level.Enemies;
    }

    private static void WirePresets(LevelContext level, SceneObject tolvar)
    {
        HouseBuilder house = level.House;
        PresetsManager p = level.Presets;
        p.Preset1 = house.Group("Preset1");
        p.Preset2 = house.Group("Preset2");
        p.Preset3 = house.Group("Preset3");
        p.PadlockKeyPractice = house.One("Tagkey");
        // A key that already exists in the world under this name is used as it is. One is built on
        // the belt only when none is found, so wiring again does not add a second key.
        p.PadlockKeyTolvar = level.World.Find("PadlockKeyTolvar") ?? PadlockKeyOnBelt(level, tolvar);
        p.PlayerData = level.LoadPrefs;
        p.InventoryManager = level.Inventory;
    }

    /// <summary>An enemy's jumpscare camera rig, as the enemy's own rig made it: the holder, its rest place and the camera.</summary>
    private static (SceneObject Holder, SceneObject RestPlace, SceneObject Camera) JumpscareRig(LevelContext level, string who) =>
        (Made(level, who + "JumpscareCamHolder"), Made(level, who + "JumpscareCamHolderTrans"), Made(level, who + "JumpscareCam"));

    /// <summary>
    /// Finds objects by the exact names their rigs gave them. HouseholdParts.JumpscareRig builds
    /// its names from the same endings, so "Tolvar" leads to "TolvarJumpscareCamHolder"; an ending
    /// changed there must change in the lookup above too.
    /// </summary>
    private static SceneObject Made(LevelContext level, string name) =>
        level.World.Find(name) ?? throw new InvalidOperationException($"The level has no '{name}'.");

    /// <summary>
    /// Creates an empty object whose position is relative to the parent, so it moves and turns with
    /// it.
    /// </summary>
    private static SceneObject Marker(LevelContext level, string name, SceneObject parent, Vector3 localPosition)
    {
        SceneObject o = level.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>The padlock key hanging from the old man's belt.</summary>
    private static SceneObject PadlockKeyOnBelt(LevelContext level, SceneObject tolvar)
    {
        // Parented to his root, so the key goes where he walks. It hangs 0.95 above the root's
        // origin and slightly ahead of him, since negative Z is forward, as in
        // HouseholdParts.DoorActivator.
        SceneObject key = Marker(level, "PadlockKeyTolvar", tolvar, new Vector3(-0.2f, 0.95f, -0.12f));
        level.House.Box(key.Transform, "Ring", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.01f), level.House.Materials["metal"], collides: false);
        // Measured from its centre, the blade reaches from -0.10 up to -0.02, and the ring reaches
        // down to -0.025, so the two overlap slightly and show no gap.
        level.House.Box(key.Transform, "Blade", new Vector3(0, -0.06f, 0), new Vector3(0.015f, 0.08f, 0.008f), level.House.Materials["metal"], collides: false);
        return key;
    }

    /// <summary>
    /// What the last lost day shows: the room where the player woke, lit red, with the player's body on the
    /// floor in a pool of blood, seen from above by its own camera.
    /// </summary>
    private static void BuildGameOver(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject gameOver = house.One("GameOver");
        Transform t = gameOver.Transform;

        SceneObject cameraObject = world.CreateObject("GameOverCam", t);
        cameraObject.Transform.LocalPosition = new Vector3(0.9f, 1.9f, 1.8f);
        // LookAt takes a world point, so the spot just above the middle of the body is converted
        // from the room's local space. The position has to be set first, since the direction is
        // worked out from it. The camera ends up 2.7 away, looking down at about 42 degrees.
        cameraObject.Transform.LookAt(t.TransformPoint(new Vector3(0, 0.1f, 0)));
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 2f;
        cam.Background = Color.Black;

        SceneObject glow = world.CreateObject("GameOverLight", t);
        glow.Transform.LocalPosition = new Vector3(0.3f, 2.3f, 0.4f);
        PointLight light = glow.AddComponent<PointLight>();
        light.Color = new Color(0.85f, 0.08f, 0.05f);
        light.Intensity = 2.2f;
        light.Range = 6f;
        light.Flicker = true;

        Material blood = house.Materials["blood"];
        house.Box(t, "Pool", new Vector3(0, 0.006f, 0), new Vector3(1.6f, 0.01f, 1.1f), blood, collides: false);
        // Its top lies at 0.009 and the pool's at 0.011, so where the two overlap their surfaces
        // do not share a plane and flicker.
        house.Box(t, "Smear", new Vector3(-0.9f, 0.005f, 0.5f), new Vector3(1.2f, 0.008f, 0.3f), blood, collides: false, localRotation: Angles.Yaw(28));
        Material cloth = new("gameover-body", Shaders.Standard) { Color = new Color(0.2f, 0.21f, 0.24f) };
        Material skin = new("gameover-skin", Shaders.Standard) { Color = new Color(0.45f, 0.36f, 0.32f) };
        // The body lies on its back, head toward the camera, one arm thrown out.
        house.Box(t, "Torso", new Vector3(0, 0.12f, 0.05f), new Vector3(0.4f, 0.22f, 0.62f), cloth, collides: false);
        house.Box(t, "Head", new Vector3(0, 0.12f, 0.52f), new Vector3(0.2f, 0.22f, 0.24f), skin, collides: false);
        // The legs run from -1.02 to -0.22 along Z and the torso ends at -0.26, so they join
        // without a gap.
        house.Box(t, "LegL", new Vector3(-0.1f, 0.08f, -0.62f), new Vector3(0.15f, 0.15f, 0.8f), cloth, collides: false);
        house.Box(t, "LegR", new Vector3(0.14f, 0.08f, -0.6f), new Vector3(0.15f, 0.15f, 0.8f), cloth, collides: false, localRotation: Angles.Yaw(-12));
        // The long side of this arm runs along X, away from the body, while the other arm's runs
        // along Z, beside it.
        house.Box(t, "ArmL", new Vector3(-0.45f, 0.07f, 0.2f), new Vector3(0.5f, 0.1f, 0.11f), cloth, collides: false, localRotation: Angles.Yaw(20));
        house.Box(t, "ArmR", new Vector3(0.3f, 0.07f, -0.05f), new Vector3(0.11f, 0.1f, 0.45f), cloth, collides: false, localRotation: Angles.Yaw(-8));
        // The camera and the light are left enabled, so it is the inactive root that keeps the
        // scene out of sight. Switching the root on brings up the body, the light and the view
        // together.
        gameOver.SetActive(false);
    }

    // Every component wired here was made by the rig that owns its object.
    private static T Required<T>(SceneObject o) where T : Component =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"'{o.Name}' has no {typeof(T).Name}.");
}
