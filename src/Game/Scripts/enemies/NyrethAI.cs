using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.NyrethRules;

namespace FifthDawn.Game;

/// <summary>
/// The ghost girl. She drifts toward the player and is drawn only while her own sight has the player;
/// she stands still while the player looks toward her from beyond 10 units. When the player looks at her
/// while she sees the player, she attacks: static rises, the view shakes and is pulled toward her, and the
/// health bar drains every frame until, at nothing left, she kills. Looking away, or letting her come
/// within 1 unit during an attack, sends her to one of three teleport points for a second.
/// </summary>
public class NyrethAI : Component
{
    public NavAgent ai = null!;

    /// <summary>Her body; also the bounds that the player's view is tested against.</summary>
    public FigureRenderer nyrethMesh = null!;

    public FigureRenderer NyrethHair = null!;
    public Transform player = null!;
    public SceneObject JumpscareCamHolder = null!;
    public SceneObject JumpscareCam = null!;
    public NyrethRaycast raycastScript = null!;

    /// <summary>Turns the player's view toward her while enabled.</summary>
    public LookAtTarget LookAtNyreth = null!;

    public CameraLook CameraScript = null!;
    public DaysManager Days = null!;
    public FollowTransform CameraFollow = null!;
    public HealthbarManager playerHealth = null!;
    public PuzzlesManager Puzzles = null!;
    public HudImage staticscreen = null!;
    public Color staticOpacity;
    public AudioSource SeeAudio = null!;
    public AudioSource MainAudio = null!;
    public AudioClip ScareSound = null!;
    public AudioClip JumpscareSound = null!;
    public Camera playerCam = null!;
    public AnimationController Shake = null!;
    public Transform TeleportDest = null!;
    public Transform TeleportDest2 = null!;
    public Transform TeleportDest3 = null!;
    public float walkSpeed;
    public float staticIncreaseRate;
    public float staticDecreaseRate;
    public float soundIncreaseRate;
    public float soundDecreaseRate;

    /// <summary>Health drained per frame of attack (the health bar applies it).</summary>
    public float healthDecreaseRate;

    public float aiDistance;
    public float DistanceToPath1;
    public float DistanceToPath2;
    public float DistanceToPath3;
    public float staticAmount;
    public float staticVolume;

    /// <summary>0 until an attack has been followed by a reset; so the first frame resets her too.</summary>
    public int token3;

    /// <summary>1 once the scare has played in the current attack.</summary>
    public int token4;

    public bool Intrigger;
    public bool Resetting;
    public bool Attacking;

    private Vector3 dest;
    private MovementController? _mover;
    private readonly Plane[] _frustum = new Plane[Frustum.PlaneCount];
    private LoadPrefs? _prefs;
    private Action? _enableAI;
    private long _respawnStayFrame = -1;

    // Her kill's routine is a reused copy and its capture is made once (again only for other cameras).
    private readonly RoutinePool _kills;
    private CaptureSequence? _capture;

    public NyrethAI() => _kills = new RoutinePool(KillSteps);

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        _prefs ??= Days.GetComponent<LoadPrefs>()!;
        if (!_prefs.NyrethExist)
        {
            CameraScript.m_TopClamp = 85f;
            nyrethMesh.Enabled = false;
            NyrethHair.Enabled = false;
            ai.Speed = 0f;
            return;
        }

        playerCam.CalculateFrustumPlanes(_frustum);
        bool inView = Frustum.TestBounds(_frustum, nyrethMesh.Bounds);
        bool shown = raycastScript.detected && !Intrigger;
        nyrethMesh.Enabled = shown;
        NyrethHair.Enabled = shown;
        ai.Speed = inView && aiDistance > FreezeDistance ? 0f : walkSpeed;

        if (Days.InProgress) Attacking = false;
        else CameraScript.m_BottomClamp = CameraScript.m_TopClamp = LookAtNyreth.Enabled ? 1f : 90f;

        if (inView && !Intrigger && !Days.InProgress && raycastScript.detected) Attack(dt);
        else Stalk(dt);

        SeeAudio.Volume = staticVolume;
        staticOpacity = staticOpacity with { A = staticAmount };
        staticscreen.Color = staticOpacity;

        Vector3 me = Transform.Position;
        Vector3 target = player.Position;
        var facing = new Vector3(target.X - me.X, 0f, target.Z - me.Z);
        if (facing.LengthSquared() > 1e-10f) Transform.Rotation = Angles.LookRotation(facing);

        aiDistance = Vector3.Distance(me, target);
        DistanceToPath1 = Vector3.Distance(me, TeleportDest.Position);
        DistanceToPath2 = Vector3.Distance(me, TeleportDest2.Position);
        DistanceToPath3 = Vector3.Distance(me, TeleportDest3.Position);
    }

    private void Attack(float dt)
    {
        if (aiDistance <= VanishDistance) ResetAI();
        if (token4 == 0)
        {
            MainAudio.PlayOneShot(ScareSound);
            token4 = 1;
        }
        ClampStatic();
        ai.Enabled = false;
        Attacking = true;
        Shake.SetBool("Shake", true);
        staticVolume += soundIncreaseRate * dt;
        staticAmount += staticIncreaseRate * dt;
        LookAtNyreth.Enabled = true;
        LookAtNyreth.damping = 7f;
        token3 = 0;
        if (playerHealth.HealthBar.Value <= 0f)
        {
            StartRoutine(killPlayer());
            staticVolume -= soundIncreaseRate * dt;
            staticAmount += staticIncreaseRate * dt;
            ClampStatic();
        }
    }

    private void Stalk(float dt)
    {
        Attacking = false;
        ai.Enabled = true;
        if (token3 == 0)
        {
            ResetAI();
            token3 = 1;
        }
        if (!Puzzles.Ending) dest = player.Position;
        token4 = 0;
        if (!Resetting && !Puzzles.Ending) ai.SetDestination(dest);
        bool pull = aiDistance <= PullDistance && !Intrigger && !PlayerInCrawlSpace() && raycastScript.detected;
        LookAtNyreth.Enabled = pull;
        if (pull) LookAtNyreth.damping = 15f;
        staticAmount -= staticDecreaseRate * dt;
        staticVolume = MathF.Max(0f, staticVolume - soundDecreaseRate * dt);
        if (staticAmount < 0f) staticAmount = 0f;
        Shake.SetBool("Shake", false);
    }

    private void ClampStatic()
    {
        if (staticVolume > 1f) staticVolume = 1f;
        if (staticAmount > 0.9f) staticAmount = 0.9f;
    }

    private bool PlayerInCrawlSpace() => Mover().InCol;

    // Looked up again only when the player's object is another one.
    private MovementController Mover()
    {
        if (_mover is null || _mover.SceneObject != player.SceneObject) _mover = player.SceneObject.GetComponent<MovementController>()!;
        return _mover;
    }

    /// <summary>Vanishes to a teleport point (chosen from her distances of the last update) and comes back a second later.</summary>
    public virtual void ResetAI()
    {
        Resetting = true;
        Attacking = false;
        ai.Enabled = false;
        if (DistanceToPath2 > DistanceToPath1) Transform.Position = TeleportDest2.Position;
        if (DistanceToPath3 > DistanceToPath2) Transform.Position = TeleportDest3.Position;
        if (DistanceToPath1 > DistanceToPath3) Transform.Position = TeleportDest.Position;
        // The agent keeps its destination while switched off; she is to stand where she came out.
        ai.SetDestination(Transform.Position);
        CallLater(_enableAI ??= EnableAI, 1f);
    }

    public void EnableAI()
    {
        ai.Enabled = true;
        Resetting = false;
    }

    /// <summary>Her kill: she vanishes with a scream, the shaking stops, and the capture takes the player's view at once.</summary>
    public IEnumerator<Wait> killPlayer() => _kills.Next();

    private bool KillSteps(int step, out Wait wait)
    {
        if (_capture is null || _capture.Holder != JumpscareCamHolder || _capture.Camera != JumpscareCam
            || _capture.PlayerCamera != playerCam || _capture.Follower != CameraFollow)
            _capture = new CaptureSequence { Holder = JumpscareCamHolder, Camera = JumpscareCam, PlayerCamera = playerCam, Follower = CameraFollow };
        if (step > _capture.Waits)
        {
            wait = default;
            return false;
        }
        if (step == 0)
        {
            ResetAI();
            MainAudio.PlayOneShot(JumpscareSound);
            Shake.SetBool("Shake", false);
        }
        if (!_capture.Step(step, Days, Mover(), out wait)) wait = Wait.Seconds(3f);
        return true;
    }

    protected override void OnVolumeStay(Collider other)
    {
        // Any number of colliders may touch her volume in a frame, in no fixed order: a respawn volume
        // among them is what counts, whichever comes first.
        if (other.SceneObject.Name == RespawnTriggerName)
        {
            Intrigger = true;
            _respawnStayFrame = World.Time.FrameCount;
        }
        else if (_respawnStayFrame != World.Time.FrameCount)
        {
            Intrigger = false;
        }
    }

    protected override void OnVolumeLeave(Collider other)
    {
        if (other.SceneObject.Name == RespawnTriggerName) Intrigger = false;
    }
}
