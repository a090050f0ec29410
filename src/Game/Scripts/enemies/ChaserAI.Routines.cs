using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

public abstract partial class ChaserAI
{
    /// <summary>The number of the next patrol point is drawn as an idle ends.</summary>
    protected override void IdleEnded() => RandomDestNum = Draw(VoiceNumbers);

    /// <summary>
    /// Away from every point: the number picks one. At a point (the first, in order, within reach): the
    /// number picks one, and the point stood at gives way to the next.
    /// </summary>
    protected override void ChooseNextPoint()
    {
        Span<float> d = [Path1Dest, Path2Dest, Path3Dest, Path4Dest, Path5Dest, Path6Dest, Path7Dest];
        int number = (int)RandomDestNum;
        if (PatrolTable.AllAway(d, ReachRadius)) dest = PatrolPoint(PatrolTable.Next(-1, number)).Position;
        int at = PatrolTable.FirstWithin(d, ReachRadius);
        if (at >= 0) ChooseFrom(at, number);
    }

    /// <summary>The choice made while standing at patrol point <paramref name="at"/> (0–6).</summary>
    protected virtual void ChooseFrom(int at, int number) => dest = PatrolPoint(PatrolTable.Next(at, number)).Position;

    /// <summary>Patrol point 0–6 (Path1 … Path7).</summary>
    protected Transform PatrolPoint(int index) => index switch
    {
        0 => Path1,
        1 => Path2,
        2 => Path3,
        3 => Path4,
        4 => Path5,
        5 => Path6,
        _ => Path7,
    };

    /// <summary>
    /// The catch: the enemy lunges and screams, and the capture follows: the jumpscare camera takes over, the
    /// player is frozen and the day change is under way; a second later the camera drops as the player falls,
    /// and the day is lost.
    /// </summary>
    public IEnumerator<Wait> Jumpscare() => _jumpscares.Next();

    // A catch comes once a day or more: its routine is a reused copy, its capture made once.
    private readonly RoutinePool _jumpscares;
    private CaptureSequence? _capture;

    protected ChaserAI() => _jumpscares = new RoutinePool(JumpscareSteps);

    private bool JumpscareSteps(int step, out Wait wait)
    {
        if (step == 0)
        {
            InJumpscare = true;
            ShowEyes(chasing: true);
            HeadController.MotorEnabled = false;
            Collider? holderCollider = JumpscareCamHolder.GetComponent<Collider>();
            if (holderCollider is not null) holderCollider.Enabled = true;
            Scream();
            chasing = false;
            aiAnim.SetBool(CatchBool, true);
        }
        if (Capture().Step(step, Days, Player, out wait)) return true;
        InJumpscare = false;
        return false;
    }

    // Made again only for other cameras (a copied enemy has its own).
    private CaptureSequence Capture()
    {
        if (_capture is null || _capture.Holder != JumpscareCamHolder || _capture.Camera != JumpscareCam)
            _capture = new CaptureSequence { Holder = JumpscareCamHolder, Camera = JumpscareCam, BeforeDrop = JumpscareFirstPhase };
        return _capture;
    }

    /// <summary>The sound of a catch.</summary>
    protected virtual void Scream() => Audio.PlayOneShot(Sound);

    /// <summary>The animation boolean a catch sets (and a reset clears).</summary>
    protected virtual string CatchBool => "Jumpscare";

    /// <summary>A stun also ends the run to a noise.</summary>
    protected override void Stunned() => goitem = false;

    /// <summary>The head stops following the player.</summary>
    public override void ResetAI()
    {
        HeadController.MotorEnabled = false;
        base.ResetAI();
    }

    protected override void ClearResetBools()
    {
        aiAnim.SetBool(CatchBool, false);
        aiAnim.SetBool("Stun", false);
    }
}
