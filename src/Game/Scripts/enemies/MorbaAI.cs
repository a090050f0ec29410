using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

/// <summary>
/// The old woman: the chaser machine with six voice lines, glowing eyes, a bear trap laid every two
/// minutes, boards knocked loose as she walks into them, and the walk to the player's last known place:
/// the place where she last chased the player, which she goes back to after a chase she lost.
/// </summary>
public class MorbaAI : ChaserAI
{
    /// <summary>She walks to the player's last known place (<see cref="PlayerLastLocation"/>).</summary>
    public bool DetectPlayerLocation;
    public MorbaEyes MorbaVision = null!;

    /// <summary>Keeps <see cref="PlayerLastLocation"/> on the player while she chases, and only then.</summary>
    public FollowTransform PlayerDetector = null!;
    public PlayerSeeMorba PlayerSee = null!;
    public SceneObject Voice1 = null!;
    public SceneObject Voice2 = null!;
    public SceneObject Voice3 = null!;
    public SceneObject Voice4 = null!;
    public SceneObject Voice5 = null!;
    public SceneObject Voice6 = null!;
    public SceneObject BearTrap = null!;
    public Transform MorbaTrapPos = null!;
    public Transform PlayerLastLocation = null!;
    public Material MorbaEyesMat = null!;
    public Color EyesBefore;
    public Color EyesAfter;

    /// <summary>The sound of laying a trap.</summary>
    public AudioClip Trap = null!;
    public float PathPlayerPos;

    /// <summary>Picks the voice line (an integer 0–7).</summary>
    public float number;

    // A lost chase left a place to go back to, not yet walked to.
    private bool _lostChase;
    private bool _trackTimerSet;

    private double _trackDeadline;
    private Action? _trackTimedOut;

    protected override EnemyEyes Sight => MorbaVision;

    protected override PlayerSeeEnemy PlayerView => PlayerSee;

    protected override void OnStart()
    {
        number = Draw(VoiceNumbers);
        StartRoutine(LoopEvents());
    }

    protected override void DrawVoiceNumber() => number = Draw(VoiceNumbers);

    protected override void ShowEyes(bool chasing) => MorbaEyesMat.Color = chasing ? EyesAfter : EyesBefore;

    protected override void MeasureDistances()
    {
        base.MeasureDistances();
        PathPlayerPos = Vector3.Distance(Transform.Position, PlayerLastLocation.Position);
    }

    protected override void AfterChaseFrame()
    {
        DetectPlayerLocation = false;
        PlayerDetector.Enabled = true;
    }

    /// <summary>Out of a chase the last known place stays where the chase left it: she does not know where the player went.</summary>
    protected override void CalmStage()
    {
        base.CalmStage();
        PlayerDetector.Enabled = false;
    }

    protected override void ChaseLost() => _lostChase = true;

    /// <summary>
    /// Tracking: at walking speed to the place the follower last left the marker, until she is within reach
    /// of it, hears a noise, or a minute has passed since the walk began.
    /// </summary>
    protected override void TrackStage()
    {
        if (!DetectPlayerLocation || chasing) return;
        if (goitem)
        {
            EndOfTrack();
            return;
        }
        ai.Speed = walkSpeed;
        PlayerDetector.Enabled = false;
        walking = false;
        if (MovementAllowed) dest = PlayerLastLocation.Position;
        StartTrackTimer();
        if (PathPlayerPos <= ReachRadius) EndOfTrack();
    }

    // One time-out per walk, measured from its first frame. (Scheduling one in every frame of the walk
    // would leave up to a minute of calls that each end whatever she is doing when they come due.)
    private void StartTrackTimer()
    {
        if (_trackTimerSet) return;
        _trackTimerSet = true;
        _trackDeadline = World.Time.TimeAsDouble + TrackTimeout;
        CallLater(_trackTimedOut ??= TrackTimedOut, TrackTimeout);
    }

    private void TrackTimedOut()
    {
        if (_trackTimerSet && DetectPlayerLocation && World.Time.TimeAsDouble + 1e-3 >= _trackDeadline) EndOfTrack();
    }

    /// <summary>Ends the walk to the player's last known place (which stays where it is until she chases again).</summary>
    public void EndOfTrack()
    {
        _trackTimerSet = false;
        _lostChase = false;
        DetectPlayerLocation = false;
        stopChase();
    }

    /// <summary>Starts the walk to the player's last known place (the end of her search calls it), if a lost chase left one.</summary>
    public void CanTrack()
    {
        if (!chasing && _lostChase) DetectPlayerLocation = true;
    }

    public override void RandomVoice()
    {
        if (chasing) return;
        SceneObject chosen = (int)number switch
        {
            0 or 1 => Voice1,
            2 => Voice2,
            3 => Voice3,
            4 => Voice4,
            5 => Voice5,
            _ => Voice6,
        };
        Voice1.SetActive(chosen == Voice1);
        Voice2.SetActive(chosen == Voice2);
        Voice3.SetActive(chosen == Voice3);
        Voice4.SetActive(chosen == Voice4);
        Voice5.SetActive(chosen == Voice5);
        Voice6.SetActive(chosen == Voice6);
    }

    /// <summary>A reset forgets the last chase: back at her spawn point she has nothing to go back to.</summary>
    public override void ResetAI()
    {
        base.ResetAI();
        _lostChase = false;
        PlayerDetector.Enabled = false;
        Voice1.SetActive(false);
        Voice2.SetActive(false);
        Voice3.SetActive(false);
    }

    /// <summary>Lays a bear trap every two minutes (and two seconds), unless a day change is under way.</summary>
    public IEnumerator<Wait> LoopEvents()
    {
        // One routine for the whole cycle (a fresh one each time round would cost a copy every two minutes).
        while (true)
        {
            yield return Wait.Seconds(TrapInterval);
            if (!Days.InProgress)
            {
                Audio.PlayOneShot(Trap);
                World.Instantiate(BearTrap, MorbaTrapPos.Position, MorbaTrapPos.Rotation);
            }
            yield return Wait.Seconds(1f);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>A loose board she walks into falls, and no longer blocks or concerns the player.</summary>
    protected override void OnVolumeEnter(Collider other)
    {
        SceneObject board = other.SceneObject;
        if (board.Name != "Plank") return;
        LooseBoard.Release(board, other, Player.SceneObject);
    }
}
