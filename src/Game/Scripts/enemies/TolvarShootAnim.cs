using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The old man's shot, driven by the events of his shooting animation: the window in which he counts as
/// shooting, and the shot itself — a ray from his gun that takes down the old woman or the mother if it
/// hits them, and kills the player (a lost day) if it hits the player, or anything while he sees the
/// player within 25 units.
/// </summary>
public class TolvarShootAnim : Component
{
    /// <summary>Beyond this distance from the player a shot never kills.</summary>
    public const float KillRange = 25f;

    public SceneObject MuzzleFlash = null!;
    public Transform Shootpoint = null!;
    public TolvarAI Tolvar = null!;

    /// <summary>Origin and direction of the shot.</summary>
    public Transform attackPoint = null!;

    public RaycastHit rayHit;
    public KillMorba KillMorbaScript = null!;
    public DaysManager Days = null!;
    public SceneObject JumpscareCamHolder = null!;
    public SceneObject JumpscareCam = null!;
    public Camera MainCam = null!;
    public TolvarEyes TolvarVision = null!;
    public FollowTransform CameraFollow = null!;
    public SceneObject player = null!;

    /// <summary>Longest reach of the shot.</summary>
    public float range;

    public void EnableShoot() => Tolvar.Shooting = true;

    public void DisbleShoot()
    {
        Tolvar.Shooting = false;
        Tolvar.Power = 0f;
    }

    public void Shoot()
    {
        // Invisible volumes (low passages, the ghost's hiding places) do not stop a shot.
        if (!World.Physics.Raycast(attackPoint.Position, attackPoint.Forward, out rayHit, range, triggers: QueryTriggers.Ignore)) return;
        World.Instantiate(MuzzleFlash, Shootpoint.Position, Shootpoint.Rotation);
        string tag = rayHit.Collider.SceneObject.Tag;
        World.Services.Log.Info(tag);
        bool morba = tag == "morba";
        bool ombrine = tag == "ombrine";
        if (morba && !Days.InProgress) KillMorbaScript.KillMorbaNow = true;
        if (ombrine && !Days.InProgress) KillMorbaScript.KillNyrethMomNow = true;
        bool hitsPlayer = (TolvarVision.Visible && !morba && !ombrine) || tag == Tags.Player;
        if (!Days.InProgress && Tolvar.aiDistance <= KillRange && hitsPlayer) KillPlayer();
    }

    /// <summary>The capture, all at once: the player's view is taken away and the camera drops where the shot struck.</summary>
    private void KillPlayer() => StartRoutine(_kills.Next());

    // Each kill's routine is a reused copy and its capture is made once (again only for other cameras).
    private readonly RoutinePool _kills;
    private CaptureSequence? _capture;

    public TolvarShootAnim() => _kills = new RoutinePool(KillSteps);

    private bool KillSteps(int step, out Wait wait)
    {
        if (_capture is null || _capture.Holder != JumpscareCamHolder || _capture.Camera != JumpscareCam
            || _capture.PlayerCamera != MainCam || _capture.Follower != CameraFollow)
            _capture = new CaptureSequence { Holder = JumpscareCamHolder, Camera = JumpscareCam, PlayerCamera = MainCam, Follower = CameraFollow };
        return _capture.Step(step, Days, player.GetComponent<MovementController>()!, out wait);
    }
}
