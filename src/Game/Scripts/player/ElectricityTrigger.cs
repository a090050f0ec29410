using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Live power: the player who walks into it (or touches the power before it is cut, through the locks) is
/// thrown by the shock, seen from the shock camera, and the day ends as if the household had caught them.
/// </summary>
public class ElectricityTrigger : Component
{
    public DaysManager Days = null!;
    public FollowTransform CameraFollow = null!;
    public Camera playerCam = null!;
    public SceneObject player = null!;
    public SceneObject JumscareCam = null!;
    public SceneObject JumscareCamHolder = null!;
    public SceneObject Smoke = null!;

    /// <summary>When the day change has the screen black again, and the player's own camera is back.</summary>
    private const float ShotClearsAfter = 5.5f;

    private Vector3 _shotRest;
    private Quaternion _shotRestRotation;

    protected override void OnStart()
    {
        _shotRest = JumscareCamHolder.Transform.Position;
        _shotRestRotation = JumscareCamHolder.Transform.Rotation;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.Name == "Player") StartRoutine(Shock());
    }

    /// <summary>The shock: the camera shakes and falls, and half a second later the next day begins.</summary>
    public IEnumerator<Wait> Shock() => _shocks.Next();

    // Each shock's routine is a reused copy and its capture is made once (again only for other cameras); a
    // shock through the locks may come while one from the volume runs.
    private readonly RoutinePool _shocks;
    private CaptureSequence? _capture;

    public ElectricityTrigger() => _shocks = new RoutinePool(ShockSteps, ready: 2);

    private bool ShockSteps(int step, out Wait wait)
    {
        if (_capture is null || _capture.Holder != JumscareCamHolder || _capture.Camera != JumscareCam
            || _capture.PlayerCamera != playerCam || _capture.Follower != CameraFollow)
        {
            _capture = new CaptureSequence
            {
                Holder = JumscareCamHolder,
                Camera = JumscareCam,
                CameraState = "ShakeJumpscare",
                PlayerCamera = playerCam,
                Follower = CameraFollow,
                BeforeDayChange = 0.5f,
            };
        }
        Collider? own = GetComponent<Collider>();
        // The shot lands on the floor rather than falling through it.
        Collider? shotBody = JumscareCamHolder.GetComponent<Collider>();
        if (step == 0)
        {
            World.Instantiate(Smoke, JumscareCam.Transform.Position, JumscareCam.Transform.Rotation);
            if (own is not null) own.Enabled = false;
            if (shotBody is not null) shotBody.Enabled = true;
            GetComponent<AudioSource>()?.Play();
        }
        if (step <= _capture.Waits)
        {
            if (_capture.Step(step, Days, player.GetComponent<MovementController>()!, out wait)) return true;
            if (own is not null) own.Enabled = true;
            // Nothing else puts the shot back: once the day change has the player's camera on again, it goes
            // back to its place, still and off, so that it neither covers the new day nor is missing at the next shock.
            wait = Wait.Seconds(ShotClearsAfter);
            return true;
        }
        wait = default;
        JumscareCam.GetComponent<Camera>()!.Enabled = false;
        PhysicsBody? holder = JumscareCamHolder.GetComponent<PhysicsBody>();
        if (holder is not null) holder.IsKinematic = true;
        if (shotBody is not null) shotBody.Enabled = false;
        JumscareCamHolder.Transform.SetPositionAndRotation(_shotRest, _shotRestRotation);
        return false;
    }
}
