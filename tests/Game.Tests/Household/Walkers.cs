/*
 * Builds the scene the household tests share. Make has Stage.Build run the private Build, which
 * creates the objects and fills the properties, then resets the walker and lets the reset finish.
 * Tolvar or Mother is set, not both, and Walker and Sight pick whichever exists, so a test can
 * place and blind either one in the same way.
 */
namespace FifthDawn.Game.Tests.Household;

/// <summary>
/// A floor with the old man or the mother on it, wired by hand, the player a body tagged "Player" placed by
/// the test, and a day cycle that only counts the days. Their sight is set by the test (the sight components
/// are there but switched off).
/// </summary>
internal sealed class Walkers
{
    /// <summary>Patrol points along the floor's north edge; the third stands alone at the east end.</summary>
    public static readonly Vector3[] Points =
    [
        new(-16, 0, -16), new(-8, 0, -16), new(16, 0, -16), new(0, 0, -16), new(-16, 0, 16), new(8, 0, 16), new(16, 0, 16),
    ];

    public static readonly Vector3 Spawn = new(0, 0, 0);

    /// <summary>
    /// Assigned only after Build has returned, so Build must work with the world it is handed and
    /// not with the World property, which reads this one.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;
    public MovementController Player { get; private set; } = null!;
    public DaysManager Days { get; private set; } = null!;
    public Fading Fades { get; private set; } = null!;
    public KillMorba Kill { get; private set; } = null!;
    public HealthbarManager Health { get; private set; } = null!;
    /// <summary>
    /// Null when the mother was asked for, in spite of its type, just as Mother is null for the old
    /// man; Walker and Sight rely on this.
    /// </summary>
    public TolvarAI Tolvar { get; private set; } = null!;
    public NyrethMomAI Mother { get; private set; } = null!;
    public SceneObject Pickup { get; private set; } = null!;

    public World World => Host.World;

    /// <summary>The walker on a 44 × 44 floor; a wall across the middle of the east half when asked (x 4–22 at z 0, a gap at its west end).</summary>
    public static Walkers Make(bool oldMan, bool wall = false)
    {
        var f = new Walkers();
        f.Host = Stage.Build(w => f.Build(w, oldMan, wall));
        f.Walker.ResetAI();
        // A reset clears its last flags a little over half a second after the call. Without this
        // wait, what a test sets up could be undone by the reset still running.
        f.Host.StepSeconds(0.6);
        return f;
    }

    public ChaserAI Walker => Tolvar is not null ? Tolvar : Mother;

    public EnemyEyes Sight => Tolvar is not null ? Tolvar.TolvarVision : Mother.MorbaVision;

    /// <summary>
    /// Setting the transform is enough, as the player's movement component is switched off.
    /// </summary>
    public void PutPlayer(Vector3 at) => Player.Transform.Position = at;

    /// <summary>
    /// The walker is steered by its agent, so it is moved through the agent and not by its
    /// transform.
    /// </summary>
    public void PutWalker(Vector3 at) => Walker.ai.Warp(at);

    private void Build(World w, bool oldMan, bool wall)
    {
        // Positions are box centres: the floor is 1 thick with its centre at -0.5, so its top is
        // at y 0 and everything stands at height 0.
        Box(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(44, 1, 44));
        // 18 long around x 13, so it runs from 4 to 22 and meets the floor's east edge; the only
        // way past is at the west end.
        if (wall) Box(w, "Wall", new Vector3(13, 1.5f, 0), new Vector3(18, 3, 0.3f));

        SceneObject player = w.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.Position = new Vector3(0, 0, 18);
        var body = player.AddComponent<CharacterBody>();
        body.Height = 1.8f;
        body.Radius = 0.35f;
        body.Center = new Vector3(0, 0.9f, 0);
        Player = player.AddComponent<MovementController>();
        // Disabled so that the player stays where a test puts him; the flags beside it are still
        // read and changed by the others.
        Player.Enabled = false;
        Player.Standing = Player.CanMove = Player.CanSlide = true;
        SceneObject eye = w.CreateObject("PlayerCamera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);

        Days = Stage.QuietDays(w);
        Kill = Stage.Inert<KillMorba>(w, "Takedowns");
        Fades = Stage.Overlays(w);
        var puzzles = Stage.Inert<PuzzlesManager>(w, "Puzzles");

        SceneObject root = w.CreateObject(oldMan ? "TolvarParent" : "NyrethMomParent");
        root.Transform.Position = Spawn;
        var agent = root.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.8f;
        agent.Acceleration = 20f;
        var anim = root.AddComponent<AnimationController>();
        var look = root.AddComponent<HeadLook>();
        var volume = root.AddComponent<CapsuleCollider>();
        // A trigger reaching from the feet to 1.8, which notices what it overlaps, such as the
        // dropped gun, without pushing it.
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 0.9f, 0);
        volume.Radius = 0.6f;
        volume.Height = 1.8f;

        SceneObject holder = w.CreateObject("JumpscareCamHolder", root.Transform);
        holder.AddComponent<PhysicsBody>().IsKinematic = true;
        holder.AddComponent<BoxCollider>().Enabled = false;
        SceneObject cam = w.CreateObject("JumpscareCam", holder.Transform);
        cam.AddComponent<Camera>().Enabled = false;
        cam.AddComponent<AudioSource>();
        var def = new AnimationControllerDefinition();
        def.AddState("Rest", new AnimationClip("Rest", 1f, true, (_, _) => { }));
        def.AddState("PlayerJumpscare", new AnimationClip("PlayerJumpscare", 1f, false, (_, _) => { }));
        cam.AddComponent<AnimationController>().Definition = def;

        ChaserAI ai;
        if (oldMan)
        {
            var t = root.AddComponent<TolvarAI>();
            // Disabled so that Visible keeps the value the test gives it.
            t.TolvarVision = Stage.Inert<TolvarEyes>(w, "TolvarEyes");
            t.PlayerSee = Stage.Inert<PlayerSeeTolvar>(w, "PlayerSeeTolvar");
            t.LookAtPlayer = root.AddComponent<LookAtTarget>();
            t.LookAtPlayer.cam = player.Transform;
            // Off at the start, so that finding it on means a shot has begun.
            t.LookAtPlayer.Enabled = false;
            (t.Voice1, t.Voice2, t.Voice3) = (Off(w, "Voice1"), Off(w, "Voice2"), Off(w, "Voice3"));
            (t.ChaseSound1, t.ChaseSound2, t.ChaseSound3) = (Off(w, "Chase1"), Off(w, "Chase2"), Off(w, "Chase3"));
            t.PlayerHitbox = Off(w, "PlayerHitbox");
            // A child that starts active, so he begins armed; tests disarm him by switching it
            // off.
            t.TolvarShotgun = w.CreateObject("TolvarShotgun", root.Transform);
            t.TolvarEyesMat = new Material("eyes", Shaders.Unlit);
            t.Laugh = Off(w, "Laugh").AddComponent<AudioSource>();
            // Gives a charge of 7 × 5 = 35 a second, so a full one takes about 2.9 seconds; the
            // tests of the charge count on it.
            t.ShootTime = 5f;
            Tolvar = t;
            ai = t;
        }
        else
        {
            var m = root.AddComponent<NyrethMomAI>();
            m.MorbaVision = Stage.Inert<NyrethMomVision>(w, "MomVision");
            m.PlayerSee = Stage.Inert<PlayerSeeOmbrine>(w, "PlayerSeeOmbrine");
            m.FadeScript = Fades;
            m.Voice1 = Off(w, "MomVoice");
            // The toll of one strike: three strikes take 450 off the bar.
            m.HealthDecreaseRate = 150f;
            m.CanAttack = true;
            Mother = m;
            ai = m;
        }

        // The health bar drains with her strikes (the ghost and the child stand by, switched off).
        SceneObject bar = w.CreateObject("Health");
        var slider = bar.AddComponent<HudSlider>();
        slider.MaxValue = HealthbarManager.Full;
        slider.Value = HealthbarManager.Full;
        Health = bar.AddComponent<HealthbarManager>();
        Health.HealthBar = slider;
        Health.Nyreth = Stage.Inert<NyrethAI>(w, "Nyreth");
        Health.ChildAI = Stage.Inert<Child>(w, "Baby");
        // The health bar is given a mother even when the old man walks; in that case she is a
        // switched-off one.
        Health.NyrethMom = Mother ?? Stage.Inert<NyrethMomAI>(w, "NyrethMomParent");
        Health.MedkitButton = w.CreateObject("MedkitButton").AddComponent<AnimationController>();
        // She and the health bar refer to each other, so this link can only be made once both
        // exist.
        if (Mother is not null) Mother.Health = Health;

        ai.ai = agent;
        ai.aiAnim = anim;
        ai.Days = Days;
        ai.Player = Player;
        ai.Puzzles = puzzles;
        ai.HeadController = look;
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = cam;
        ai.SpawnLocation = Marker(w, "Spawn", Spawn);
        // At z 40, well beyond the floor's edge at 22; a test that needs a noise moves it onto the
        // floor.
        ai.ItemLastSeen = Marker(w, "ItemLastSeen", new Vector3(0, 0, 40));
        // Path names count from 1 and the array from 0, so Points[2] becomes Path3.
        Transform[] p = [.. Points.Select((v, i) => Marker(w, "Path" + (i + 1), v))];
        (ai.Path1, ai.Path2, ai.Path3, ai.Path4, ai.Path5, ai.Path6, ai.Path7) = (p[0], p[1], p[2], p[3], p[4], p[5], p[6]);
        ai.Audio = root.AddComponent<AudioSource>();
        // One second of silence: 22050 samples in one channel at 22050 a second.
        ai.Sound = new AudioClip("sound", new float[22050], 1, 22050);
        ai.walkSpeed = 2f;
        ai.chaseSpeed = 3f;
        ai.chasetime = 1f;

        // A template, so no gun lies in the scene until a test makes a copy. Its body is
        // kinematic, so the copy stays where it is put.
        Pickup = w.CreateTemplate("ShotgunParent");
        Pickup.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 0.3f);
        Pickup.AddComponent<PhysicsBody>().IsKinematic = true;
        // Last, because the walkable area is worked out from the floor and the wall, which must
        // already be in place. A wall added after this would not lengthen the way round.
        w.Navigation.Build(new NavBuildSettings { CellSize = 0.5f });
    }

    private static void Box(World w, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// An object that starts inactive, so a test can tell when the AI switches it on.
    /// </summary>
    private static SceneObject Off(World w, string name)
    {
        SceneObject o = w.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private static Transform Marker(World w, string name, Vector3 at)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }
}
