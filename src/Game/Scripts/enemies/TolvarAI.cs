using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;
using static FifthDawn.Game.TolvarRules;

namespace FifthDawn.Game;

/// <summary>
/// The old man: the chaser machine with a shotgun. While he chases and sees the player at middle distance
/// he charges a shot; a full charge starts his shooting animation, whose events fire the shot
/// (<see cref="TolvarShootAnim"/>). He dances at his third patrol point, laughing, switches on a chase
/// sound while he sees the player, and picks his gun up again when he walks over it. He has no traps and
/// no tracking.
/// </summary>
public class TolvarAI : ChaserAI
{
    /// <summary>The shot animation is between its enable and disable events.</summary>
    public bool Shooting;

    /// <summary>The shot is charged.</summary>
    public bool CanShoot;

    /// <summary>His gun is in his hands (recomputed every frame).</summary>
    public bool TolvarHasShotgun;

    public bool Dancing;
    public TolvarEyes TolvarVision = null!;

    /// <summary>Turns him toward the player during the first second of a shot.</summary>
    public LookAtTarget LookAtPlayer = null!;

    public PlayerSeeTolvar PlayerSee = null!;
    public SceneObject Voice1 = null!;
    public SceneObject Voice2 = null!;
    public SceneObject Voice3 = null!;
    public SceneObject ChaseSound1 = null!;
    public SceneObject ChaseSound2 = null!;
    public SceneObject ChaseSound3 = null!;

    /// <summary>The shot's hit box, active exactly while he sees the player and shoots.</summary>
    public SceneObject PlayerHitbox = null!;

    public SceneObject TolvarShotgun = null!;
    public Material TolvarEyesMat = null!;
    public Color EyesBefore;
    public Color EyesAfter;

    /// <summary>Its object is switched on while he dances.</summary>
    public AudioSource Laugh = null!;

    /// <summary>Shot charge, 0 to 100.</summary>
    public float Power;

    /// <summary>Charge rate factor, from the difficulty.</summary>
    public float ShootTime;

    /// <summary>Picks the voice line (an integer 0–3).</summary>
    public float number;

    /// <summary>Picks the chase sound (an integer 0–3).</summary>
    public float randomvoice;

    protected override EnemyEyes Sight => TolvarVision;

    protected override PlayerSeeEnemy PlayerView => PlayerSee;

    protected override void OnStart()
    {
        dest = Path5.Position;
        randomvoice = Draw(VoiceCount);
        number = Draw(VoiceCount);
    }

    // His own stages sit in the shared update's slots: the dance shown before the arrival hold, the shot's
    // hit box before the patrol, the gun checked where the old woman tracks.
    protected override void HoldOnArrival()
    {
        ShowDance();
        base.HoldOnArrival();
    }

    protected override void TrackStage() => TolvarHasShotgun = TolvarShotgun.ActiveInHierarchy;

    protected override bool MayShowIdle => !Shooting && !Dancing;

    protected override bool MayHoldOnArrival => !Shooting;

    protected override float NoiseReachRadius => 5f;

    private void ShowDance()
    {
        if (Dancing)
        {
            Laugh.SceneObject.SetActive(true);
            aiAnim.SetBool("dance", true);
        }
        else
        {
            aiAnim.SetBool("dance", false);
        }
    }

    /// <summary>His chase: the chase sound, the charge and the shot, and a catch only from very close.</summary>
    protected override void ChaseStage()
    {
        number = Draw(VoiceCount);
        ShowEyes(chasing: true);
        HeadController.MotorEnabled = true;
        aiAnim.SetBool("dance", false);
        goitem = false;
        if (TolvarVision.Visible) PlayChaseSound();
        walking = false;
        if (MovementAllowed) dest = Player.Transform.Position;
        chaseRoutine();
        IdleChasing = !Stunning && !ResetingAI && !Shooting && Arrived;
        if (IdleChasing) ai.Speed = 0f;
        if (ShotHolds()) StartRoutine(TolvarShoot());
        if (CloseCatchHolds()) StartRoutine(Jumpscare());
        // Unlike the others he keeps his chase speed while standing at the chase destination.
        ai.Speed = Shooting ? 0f : chaseSpeed;
        if (Power >= FullCharge)
        {
            Power = FullCharge;
            CanShoot = true;
        }
        else
        {
            Power += ChargeRate * ShootTime * DeltaTime;
            CanShoot = false;
        }
    }

    /// <summary>A charged shot at middle distance along the way, never from catching distance, and never into a low passage.</summary>
    private bool ShotHolds() =>
        remaining >= ShotMinRemaining && remaining <= ShotMaxRemaining && aiDistance >= catchDistance && TolvarVision.Visible
        && !Days.InProgress && CanShoot && TolvarHasShotgun && !Player.InCol;

    private bool CloseCatchHolds() =>
        remaining <= CatchRemainingClose && aiDistance <= catchDistance && TolvarVision.Visible && !Days.InProgress
        && !Stunning && !ResetingAI && !Player.InCol;

    private void PlayChaseSound()
    {
        SceneObject on = (int)randomvoice switch
        {
            0 or 1 => ChaseSound1,
            2 => ChaseSound2,
            _ => ChaseSound3,
        };
        ChaseSound1.SetActive(on == ChaseSound1);
        ChaseSound2.SetActive(on == ChaseSound2);
        ChaseSound3.SetActive(on == ChaseSound3);
    }

    /// <summary>Out of a chase the charge is lost.</summary>
    protected override void CalmStage()
    {
        base.CalmStage();
        Power = 0f;
    }

    protected override void PatrolStage()
    {
        PlayerHitbox.SetActive(TolvarVision.Visible && Shooting);
        if (walking)
        {
            Laugh.SceneObject.SetActive(false);
            aiAnim.SetBool("dance", false);
        }
        base.PatrolStage();
    }

    protected override void NoiseStage()
    {
        if (goitem) aiAnim.SetBool("dance", false);
        base.NoiseStage();
    }

    protected override void ShowEyes(bool chasing) => TolvarEyesMat.Color = chasing ? EyesAfter : EyesBefore;

    public override void stopChase()
    {
        randomvoice = Draw(VoiceCount);
        base.stopChase();
    }

    /// <summary>At his third point he dances instead of choosing the next one.</summary>
    protected override void ChooseFrom(int at, int number)
    {
        if (at == 2) StartRoutine(Dance());
        else base.ChooseFrom(at, number);
    }

    // He dances at every round and raises the gun at every sight of the player: both routines are reused copies.
    private readonly RoutinePool _dances;
    private readonly RoutinePool _shots;

    public TolvarAI()
    {
        // A dance may begin while the last one's tail still runs; and while he aims, fully charged, a shot is
        // started at every frame until the first one fires: room for a whole aim at the game's frame rate.
        _dances = new RoutinePool(DanceSteps, ready: 2);
        _shots = new RoutinePool(ShootSteps, ready: (int)MathF.Ceiling(AimTime * TargetFps.FrameRate) + 8);
    }

    public IEnumerator<Wait> Dance() => _dances.Next();

    private bool DanceSteps(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                Dancing = true;
                ai.Speed = 0f;
                wait = Wait.Seconds(DanceTime);
                return true;
            case 1:
                Dancing = false;
                wait = Wait.Seconds(AfterDance);
                return true;
            default:
                dest = Path6.Position;
                return false;
        }
    }

    /// <summary>Raises the gun and turns to the player for a second; the animation's events fire the shot.</summary>
    public IEnumerator<Wait> TolvarShoot() => _shots.Next();

    private bool ShootSteps(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                aiAnim.SetBool("Shooting", true);
                LookAtPlayer.Enabled = true;
                wait = Wait.Seconds(AimTime);
                return true;
            case 1:
                LookAtPlayer.Enabled = false;
                wait = Wait.Seconds(ShotPoseTail);
                return true;
            case 2:
                aiAnim.SetBool("Shooting", false);
                wait = Wait.Seconds(ShotRecovery);
                return true;
            default:
                return false;
        }
    }

    public override void RandomVoice()
    {
        if (chasing) return;
        SceneObject on = (int)number switch
        {
            0 or 1 => Voice1,
            2 => Voice2,
            _ => Voice3,
        };
        Voice1.SetActive(on == Voice1);
        Voice2.SetActive(on == Voice2);
        Voice3.SetActive(on == Voice3);
    }

    public override void ResetAI()
    {
        Laugh.SceneObject.SetActive(false);
        PlayerHitbox.SetActive(false);
        LookAtPlayer.Enabled = false;
        Dancing = false;
        Voice1.SetActive(false);
        Voice2.SetActive(false);
        Voice3.SetActive(false);
        ChaseSound1.SetActive(false);
        ChaseSound2.SetActive(false);
        ChaseSound3.SetActive(false);
        base.ResetAI();
    }

    public override void Reseting()
    {
        aiAnim.SetBool("dance", false);
        Shooting = false;
        CanShoot = false;
        Power = 0f;
        base.Reseting();
    }

    /// <summary>Walking over his dropped gun, he takes it back.</summary>
    protected override void OnVolumeEnter(Collider other)
    {
        SceneObject o = other.SceneObject;
        if (o.Name != ShotgunPickUpCopy) return;
        TolvarShotgun.SetActive(true);
        World.Destroy(o);
    }
}
