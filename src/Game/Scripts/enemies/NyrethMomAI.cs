using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;
using static FifthDawn.Game.NyrethMomRules;

namespace FifthDawn.Game;

/// <summary>
/// The mother: the chaser machine that wounds rather than catches. Close enough, she strikes: a blood
/// overlay flashes and the health bar loses <see cref="HealthDecreaseRate"/>; she can strike again three
/// seconds later, and a strike that finds the player at 20 health or less becomes her jumpscare. She has
/// one voice, no eyes that glow, no traps and no tracking.
/// </summary>
public class NyrethMomAI : ChaserAI
{
    /// <summary>A strike is allowed.</summary>
    public bool CanAttack;

    /// <summary>A strike happened in this frame (the health bar takes its toll while it is set).</summary>
    public bool Attacking;

    public NyrethMomVision MorbaVision = null!;
    public HealthbarManager Health = null!;
    public Fading FadeScript = null!;
    public PlayerSeeOmbrine PlayerSee = null!;

    /// <summary>Her voice: on while she sees the player during a chase.</summary>
    public SceneObject Voice1 = null!;

    /// <summary>Health taken by one strike (and by one bite of the child).</summary>
    public float HealthDecreaseRate;

    private Action? _attack;

    protected override EnemyEyes Sight => MorbaVision;

    protected override PlayerSeeEnemy PlayerView => PlayerSee;

    protected override bool MayShowMoving => !Attacking;

    protected override bool MayHoldOnArrival => !Attacking;

    protected override float NoiseReachRadius => 5f;

    protected override string CatchBool => "attack";

    /// <summary>Her scream is the sound on her jumpscare camera.</summary>
    protected override void Scream() => JumpscareCam.GetComponent<AudioSource>()!.Play();

    /// <summary>Her chase: toward the player, striking when close enough; the strike is her only catch.</summary>
    protected override void ChaseStage()
    {
        if (!Stunning && !ResetingAI) IdleChasing = Arrived;
        HeadController.MotorEnabled = true;
        if (MorbaVision.Visible) Voice1.SetActive(true);
        walking = false;
        goitem = false;
        if (MovementAllowed) dest = Player.Transform.Position;
        ai.Speed = chaseSpeed;
        chaseRoutine();
        if (StrikeHolds())
        {
            Strike();
        }
        else
        {
            Attacking = false;
            aiAnim.SetBool("attack", false);
        }
    }

    private bool StrikeHolds() =>
        remaining <= CatchRemaining && aiDistance <= catchDistance && MorbaVision.Visible && !Days.InProgress && CanAttack
        && !Stunning && !ResetingAI && !Player.InCol;

    private void Strike()
    {
        CanAttack = false;
        CallLater(_attack ??= Attack, StrikeInterval);
        Attacking = true;
        aiAnim.Play("Attack", 0, 0f);
        FadeScript.FadeInNyrethMomBloodScreen();
        FadeScript.FadeInLowHealthBloodScreen();
        Audio.PlayOneShot(Sound);
        // The health read is from before this strike's toll, which the health bar takes while Attacking is set.
        if (Health.PlayerHealth <= FatalHealth)
        {
            StartRoutine(Jumpscare());
            Attacking = false;
        }
    }

    /// <summary>She may strike again.</summary>
    public void Attack() => CanAttack = true;

    public override void RandomVoice() => Voice1.SetActive(false);

    /// <summary>A strike in the frame of the stun ends with it (nothing else clears it while she stands stunned).</summary>
    protected override void Stunned()
    {
        base.Stunned();
        Attacking = false;
    }

    public override void ResetAI()
    {
        base.ResetAI();
        CanAttack = true;
        Attacking = false;
        Voice1.SetActive(false);
    }
}
