using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Fight;

/// <summary>
/// The real level on a difficulty with the enemies the test names (the others switched off as the start-up
/// settings would), past the start freeze. The guns are given as the inventory gives them (the flag, the
/// in-hand object, the fire button); the player is placed and aimed by the test.
/// </summary>
internal sealed class Arena
{
    /// <summary>The kitchen's locker, in its south-west corner, facing east.</summary>
    public static readonly Vector3 KitchenLocker = new(27.6f, 0f, 27.2f);

    /// <summary>The ground-floor hall, open from end to end: east–west at z 11.</summary>
    public static readonly Vector3 HallWest = new(4.5f, 0f, 11f);
    public static readonly Vector3 HallEast = new(34.5f, 0f, 11f);

    private Arena(HeadlessHost host)
    {
        Host = host;
        Hub = host.Get("GameController");
        Days = Hub.GetComponent<DaysManager>()!;
        Prefs = Hub.GetComponent<LoadPrefs>()!;
        Kill = Hub.GetComponent<KillMorba>()!;
        Health = Hub.GetComponent<HealthbarManager>()!;
        Medkit = Hub.GetComponent<MedkitManager>()!;
        Inventory = Hub.GetComponent<Inventory>()!;
        Syringe = Hub.GetComponent<SyringeGun>()!;
        Player = host.Get("Player");
        Movement = Player.GetComponent<MovementController>()!;
        Look = Player.GetComponent<CameraLook>()!;
        Morba = Any("MorbaParent").GetComponent<MorbaAI>()!;
        Tolvar = Any("TolvarParent").GetComponent<TolvarAI>()!;
        Mother = Any("NyrethMomParent").GetComponent<NyrethMomAI>()!;
        Baby = Any("Baby").GetComponent<Child>()!;
        Ghost = Any("Nyreth").GetComponent<NyrethAI>()!;
        ShotgunHand = Any("ShotgunHand");
        Shotgun = ShotgunHand.GetComponent<Shotgun>()!;
        SyringeHand = Any("SryingegunHand");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedInput Input => Host.Input;
    public SceneObject Hub { get; }
    public DaysManager Days { get; }
    public LoadPrefs Prefs { get; }
    public KillMorba Kill { get; }
    public HealthbarManager Health { get; }
    public MedkitManager Medkit { get; }
    public Inventory Inventory { get; }
    public SyringeGun Syringe { get; }
    public SceneObject Player { get; }
    public MovementController Movement { get; }
    public CameraLook Look { get; }
    public MorbaAI Morba { get; }
    public TolvarAI Tolvar { get; }
    public NyrethMomAI Mother { get; }
    public Child Baby { get; }
    public NyrethAI Ghost { get; }
    public SceneObject ShotgunHand { get; }
    public Shotgun Shotgun { get; }
    public SceneObject SyringeHand { get; }

    public int DaysLost => (int)Days.DaysCounter - 1;

    /// <summary>
    /// The level with only the enemies named ("old woman", "old man", "mother", "child", "ghost"); none named
    /// leaves the house empty. Difficulty 1 is Normal.
    /// </summary>
    public static Arena With(string[] who, int difficulty = 1, GameLaunch? launch = null, Action<SettingsStore>? settings = null,
        Func<MainLoopQueue, IAdvertisingClient>? ads = null, Func<MainLoopQueue, IBackendClient>? backend = null, string? device = null)
    {
        bool oldWoman = who.Contains("old woman"), oldMan = who.Contains("old man");
        HeadlessHost host = GameHost.Start(GameScenes.Level, launch: launch, ads: ads, backend: backend, device: device, settings: s =>
        {
            s.SetInt("DiffData", difficulty);
            s.SetInt("MorbaTolvar", oldWoman && !oldMan ? 1 : !oldWoman && oldMan ? 2 : 0);
            s.SetInt("Nyreth", who.Contains("ghost") ? 0 : 1);
            s.SetInt("NyrethMom", who.Contains("mother") ? 0 : 1);
            settings?.Invoke(s);
        });
        var a = new Arena(host);
        host.Step(1);
        // The start-up settings keep at least one of the old couple: the test's choice goes as they would.
        if (!oldWoman) a.Leave("MorbaParent", () => a.Prefs.MorbaExist = false);
        if (!oldMan) a.Leave("TolvarParent", () => a.Prefs.TolvarExist = false);
        if (!who.Contains("child")) a.Leave("Baby", () => { });
        host.StepSeconds(LevelStage.StartFreeze);
        return a;
    }

    public static Arena With(string who, int difficulty = 1, GameLaunch? launch = null) => With([who], difficulty, launch);

    public static Arena Empty(GameLaunch? launch = null, Action<SettingsStore>? settings = null, Func<MainLoopQueue, IAdvertisingClient>? ads = null,
        Func<MainLoopQueue, IBackendClient>? backend = null, string? device = null) =>
        With([], 1, launch, settings, ads, backend, device);

    private void Leave(string root, Action flag)
    {
        flag();
        Host.Get(root).SetActive(false);
    }

    public SceneObject Any(string name) =>
        World.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The level has no '{name}'.");

    public ChaserAI Walker(string who) => who switch
    {
        "old woman" => Morba,
        "old man" => Tolvar,
        "mother" => Mother,
        _ => throw new ArgumentOutOfRangeException(nameof(who)),
    };

    /// <summary>Every object of a name, shown or not.</summary>
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        World.Objects.FindAllIncludingInactive(name, found);
        return found;
    }

    /// <summary>How many objects of a name are shown (pooled copies out in the scene).</summary>
    public int Shown(string name) => Named(name).Count(o => o.ActiveInHierarchy);

    /// <summary>Puts a walker on the walkable floor at a place, facing a point.</summary>
    public static void Put(ChaserAI enemy, Vector3 feet, Vector3 facing)
    {
        enemy.ai.Warp(feet);
        Vector3 to = facing - feet;
        enemy.Transform.Rotation = Angles.LookRotation(new Vector3(to.X, 0f, to.Z));
    }

    /// <summary>The locker whose door stands at a place.</summary>
    public LockersManager LockerAt(Vector3 place)
    {
        var all = new List<LockersManager>();
        World.Objects.FindComponents(all);
        return all.OrderBy(l => Vector3.Distance(l.Transform.Position, place)).First();
    }

    /// <summary>Puts the player standing at a place, facing a compass direction (0 north, 90 east), and lets it settle.</summary>
    public void PutPlayer(Vector3 feet, float yaw = 0f)
    {
        Player.Transform.SetPositionAndRotation(feet, Angles.Yaw(yaw));
        Movement.MovementDirection = Vector3.Zero;
        Host.Step(5);
    }

    /// <summary>
    /// Turns the player's view (body and camera) so that the gun in hand (the shotgun unless only the syringe
    /// gun is held) fires through a point; its ray starts low and to the right of the eye.
    /// </summary>
    public void Aim(Vector3 target)
    {
        Transform muzzle = SyringeHand.ActiveSelf && !ShotgunHand.ActiveSelf ? Syringe.attackPoint : Shotgun.attackPoint;
        Vector3 look = target;
        for (int i = 0; i < 4; i++)
        {
            LookAt(look);
            // Where the ray passes the target, and by how much it misses it.
            Vector3 from = muzzle.Position, along = Vector3.Normalize(muzzle.Forward);
            Vector3 nearest = from + along * Vector3.Dot(target - from, along);
            look += target - nearest;
        }
    }

    /// <summary>Turns the view onto a point, the hands caught up with it (a steady aim).</summary>
    public void LookAt(Vector3 target)
    {
        Transform eye = Look.m_CameraTransform!;
        Vector3 to = target - eye.Position;
        Player.Transform.Rotation = Angles.Yaw(MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg);
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        Look.m_VerticalRot = MathF.Atan2(to.Y, flat) * Angles.RadToDeg;
        Host.Step(1);
        Any("Hands").Transform.Rotation = eye.Rotation;
        Host.Step(1);
    }

    /// <summary>Stands three metres off a nailed board, on the floor of its doorway, on the side from which the look reaches it.</summary>
    public SceneObject FacePlank()
    {
        SceneObject plank = Named(HitTags.Plank).First(o => o.ActiveInHierarchy);
        Collider board = plank.GetComponent<Collider>()!;
        Vector3 at = plank.Transform.Position;
        Vector3 floor = plank.Transform.Parent!.Position;
        Vector3 across = Vector3.Normalize(new Vector3(plank.Transform.Forward.X, 0f, plank.Transform.Forward.Z));
        Vector3 feet = floor + across * 3f;
        if (!World.Physics.Linecast(feet + new Vector3(0f, 1.6f, 0f), at, out RaycastHit seen) || seen.Collider != board) feet = floor - across * 3f;
        PutPlayer(feet);
        return plank;
    }

    /// <summary>The shotgun in hand, as a pick-up leaves it.</summary>
    public void GiveShotgun()
    {
        Inventory.HasShotgun = true;
        ShotgunHand.SetActive(true);
        Any("ShootButton").SetActive(true);
        Any("AmmoSlots").SetActive(true);
        Host.Step(2);
    }

    public void GiveSyringeGun()
    {
        Inventory.HasSryingegun = true;
        SyringeHand.SetActive(true);
        Any("ShootButtonSryinge").SetActive(true);
        Host.Step(2);
    }

    /// <summary>A click of the left mouse button.</summary>
    public void Click()
    {
        Input.Click(MouseButton.Left);
        Host.Step(2);
    }

    /// <summary>A finger's tap on a HUD control: down for a frame, up in the next.</summary>
    public void Tap(SceneObject control, int finger = 5)
    {
        Vector2 at = control.GetComponent<HudRect>()!.ScreenRect.Center;
        Input.TouchDown(finger, at);
        Host.Step(1);
        Input.TouchUp(finger);
        Host.Step(1);
    }

    /// <summary>Steps until the condition holds; false when it did not within the seconds given.</summary>
    public bool Until(Func<bool> condition, double seconds) => Host.StepUntil(condition, (int)Math.Ceiling(seconds / Host.FrameTime));
}

internal static class ChaserSight
{
    /// <summary>The walker's own sight component.</summary>
    public static EnemyEyes Sight(this ChaserAI enemy) => enemy switch
    {
        MorbaAI m => m.MorbaVision,
        TolvarAI t => t.TolvarVision,
        NyrethMomAI n => n.MorbaVision,
        _ => throw new ArgumentOutOfRangeException(nameof(enemy)),
    };
}
