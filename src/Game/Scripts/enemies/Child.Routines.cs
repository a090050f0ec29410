using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;
using static FifthDawn.Game.ChildRules;

namespace FifthDawn.Game;

public partial class Child
{
    /// <summary>The next of the three points, in a circle: the first when near none, else the one after the point it stands at.</summary>
    protected override void ChooseNextPoint()
    {
        ReadOnlySpan<float> d = [Path1Dest, Path2Dest, Path3Dest];
        if (PatrolTable.AllAway(d, ReachRadius)) dest = Path1.Position;
        int at = PatrolTable.FirstWithin(d, ReachRadius);
        if (at >= 0) dest = (at switch { 0 => Path2, 1 => Path3, _ => Path1 }).Position;
    }

    public override void RandomVoice() => Voice1.SetActive(false);

    /// <summary>A bite may come again.</summary>
    public void Attack() => CanAttack = true;

    /// <summary>
    /// The bite: the player is knocked down and drops the held item, the screen bleeds, and health is
    /// taken; a bite that finds the player nearly dead costs the day. Otherwise, once the player is up,
    /// the child crawls back to its spawn point and sees nothing for a moment.
    /// </summary>
    public IEnumerator<Wait> ChildAttack() => _bites.Next();

    // Bites come again and again over a game: the bite and the fatal one's capture are reused copies, the
    // capture's sequence is made once (again only for other cameras).
    private readonly RoutinePool _bites;
    private readonly RoutinePool _fatalBites;
    private CaptureSequence? _capture;

    public Child()
    {
        _bites = new RoutinePool(BiteSteps);
        _fatalBites = new RoutinePool(FatalBiteSteps);
    }

    private bool BiteSteps(int step, out Wait wait)
    {
        if (step > 0) return AfterBiteSteps(step, out wait);
        wait = default;
        if (Kill.BabyDead || MorbaVision.Hiding) return false;
        Biten = true;
        Player.Fell = true;
        InventoryManager.Drop();
        CanAttack = false;
        Attacking = true;
        aiAnim.Play("Child_Attack", 0, 0f);
        aiAnim.ResetTrigger("idle");
        aiAnim.ResetTrigger("walk");
        aiAnim.ResetTrigger("sprint");
        Player.CanMove = false;
        Player.CanSlide = false;
        CallLater(_attack ??= Attack, BiteInterval);
        FadeScript.FadeInNyrethChildBloodScreen();
        FadeScript.FadeInLowHealthBloodScreen();
        Audio.PlayOneShot(Sound);
        if (Health.PlayerHealth <= FatalHealth)
        {
            Attacking = false;
            // The rest of a fatal bite is a routine of its own (its steps are counted from the capture's);
            // started routines run their first step at once, so its timing is the bite's.
            StartRoutine(_fatalBites.Next());
            return false;
        }
        return AfterBiteSteps(0, out wait);
    }

    /// <summary>The capture of a player already knocked down: the carrier lets go at once, the day change half a second later; then the bite's end.</summary>
    private bool FatalBiteSteps(int step, out Wait wait)
    {
        if (_capture is null || _capture.Holder != JumpscareCamHolder || _capture.Camera != JumpscareCam)
        {
            _capture = new CaptureSequence
            {
                Holder = JumpscareCamHolder,
                Camera = JumpscareCam,
                Follower = JumpscareCamHolder.GetComponent<FollowTransform>(),
                BeforeDayChange = FatalBiteDayChange,
                DayChangeFromCut = false,
                StandPlayer = false,
            };
        }
        int waits = _capture.Waits;
        if (step > waits) return AfterBiteSteps(step - waits, out wait);
        if (_capture.Step(step, Days, Player, out wait)) return true;
        return AfterBiteSteps(0, out wait);
    }

    /// <summary>The bite's end: the player lies knocked down, then the child crawls back to its spawn point, blind for a moment.</summary>
    private bool AfterBiteSteps(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                Animation.GetComponent<AnimationController>()!.Play("FallDamage", 0, 0f);
                wait = Wait.Seconds(3.5f);
                return true;
            case 1:
                MorbaVision.GoBlind = true;
                MorbaVision.Visible = false;
                dest = SpawnLocation.Position;
                ai.Speed = walkSpeed;
                walking = true;
                chasing = false;
                if (Days.InProgress)
                {
                    Biten = false;
                    return false;
                }
                Player.CanMove = true;
                Player.CanSlide = true;
                aiAnim.SetTrigger("idle");
                wait = Wait.Seconds(0.1f);
                return true;
            case 2:
                walking = true;
                wait = Wait.Seconds(1f);
                return true;
            default:
                MorbaVision.GoBlind = false;
                Biten = false;
                return false;
        }
    }

    /// <summary>Stopped where it is, out of every pose but the stun's.</summary>
    protected override void Stunned()
    {
        ai.Speed = 0f;
        aiAnim.ResetTrigger("sprint");
        aiAnim.ResetTrigger("walk");
        aiAnim.ResetTrigger("idle");
        // A bite in the frame of the stun ends with it: nothing else clears it while the child stands stunned.
        Attacking = false;
    }

    /// <summary>
    /// Back to the spawn point, frozen; the patrol starts again half a second later. The camera a fatal bite
    /// let go of is taken back too (the day cycle, which resets the other enemies' cameras, leaves the child's
    /// alone), or it would go on showing the floor where the player fell.
    /// </summary>
    public override void ResetAI()
    {
        RestoreJumpscareCamera();
        base.ResetAI();
        CanAttack = true;
        MorbaVision.GoBlind = false;
        Attacking = false;
        Voice1.SetActive(false);
    }

    private void RestoreJumpscareCamera()
    {
        Camera? cam = JumpscareCam.GetComponent<Camera>();
        if (cam is null || !cam.Enabled) return;
        cam.Enabled = false;
        PhysicsBody? body = JumpscareCamHolder.GetComponent<PhysicsBody>();
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        FollowTransform? follow = JumpscareCamHolder.GetComponent<FollowTransform>();
        if (follow is not null) follow.Enabled = true;
    }

    protected override void ClearResetBools() => aiAnim.SetBool("Attack", false);
}
