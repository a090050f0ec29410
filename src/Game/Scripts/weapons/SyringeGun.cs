using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The carried syringe gun, the shotgun's twin with one dart. A dart that hits a walking enemy stuns it
/// and, a moment later, asks the takedown manager to lay it down; a dart in the crawling child stuns it and
/// takes it down at once. Every hit, whatever it hits, leaves a broken syringe there. The dart's direction
/// wavers by up to <see cref="spread"/> on the world's x and y. Nothing fires while a day changes or while
/// the gun is not carried.
/// </summary>
public class SyringeGun : Component
{
    public const string ShootState = "SyringeGunShoot";

    /// <summary>Between a dart hitting and the takedown it asks for: the walking adults, and the mother.</summary>
    public const float StunDelay = 1.22f;
    public const float MotherStunDelay = 1.1f;

    public float timeBetweenShooting;
    public float spread;
    public float range;
    public float timeBetweenShots;
    public int magazineSize;

    /// <summary>Shots per desktop click (the burst).</summary>
    public int bulletsPerTap;

    /// <summary>Darts loaded now; a reload only fills an empty gun.</summary>
    public int bulletsLeft = 1;

    /// <summary>Shots still due in the current burst.</summary>
    public int bulletsShot;

    /// <summary>The fire key was pressed this frame.</summary>
    public bool shooting;

    public bool readyToShoot;

    /// <summary>The muzzle.</summary>
    public Transform attackPoint = null!;

    public RaycastHit rayHit;
    public LayerMask whatIsEnemy;

    /// <summary>Copied at every hit point (the scene keeps its copies in a pool).</summary>
    public SceneObject BrokenSyringe = null!;

    /// <summary>The held gun model: its controller has "SyringeGunShoot"; it carries an audio source.</summary>
    public SceneObject Gun = null!;

    public KillMorba KillMorbaScript = null!;
    public DaysManager Days = null!;
    public Inventory InventoryCheck = null!;
    public MorbaAI Morba = null!;
    public Child Baby = null!;
    public TolvarAI Tolvar = null!;
    public NyrethMomAI Ombrine = null!;
    public MovementController PlayerScript = null!;
    public AudioClip ShootSound = null!;
    public AudioClip ReloadSound = null!;

    // Darts land again and again over a level: their stun routines are reused copies.
    private readonly RoutinePool _morbaStun;
    private readonly RoutinePool _tolvarStun;
    private readonly RoutinePool _nyrethMomStun;
    private AnimationController? _gunAnim;
    private AudioSource? _gunAudio;
    private Action? _shoot;
    private Action? _resetShot;

    public SyringeGun()
    {
        _morbaStun = new RoutinePool(MorbaStunSteps);
        _tolvarStun = new RoutinePool(TolvarStunSteps);
        _nyrethMomStun = new RoutinePool(NyrethMomStunSteps);
    }

    private AnimationController GunAnim => _gunAnim ??= Gun.GetComponent<AnimationController>()!;
    private AudioSource GunAudio => _gunAudio ??= Gun.GetComponent<AudioSource>()!;

    protected override void OnStart()
    {
        readyToShoot = true;
        bulletsLeft = magazineSize;
    }

    protected override void OnFrame()
    {
        if (!PlayerScript.PC) return;
        shooting = World.Input.GetMouseButtonDown(MouseButton.Left);
        if (readyToShoot && shooting && bulletsLeft > 0)
        {
            bulletsShot = bulletsPerTap;
            Shoot();
        }
    }

    /// <summary>Fires one dart: the desktop key, the on-screen fire button, and the later shots of a burst.</summary>
    public void Shoot()
    {
        if (Days.InProgress || bulletsLeft < 1 || !InventoryCheck.HasSryingegun || !readyToShoot) return;
        GunAnim.Play(ShootState, 0, 0f);
        readyToShoot = false;
        GunAudio.PlayOneShot(ShootSound);
        GameRandom random = World.Services.Random;
        float dx = random.Range(-spread, spread);
        float dy = random.Range(-spread, spread);
        Vector3 direction = attackPoint.Forward + new Vector3(dx, dy, 0f);
        rayHit = default;
        // Trigger volumes (an enemy's own sensing volume, a door's) are not solid: the dart passes through them.
        if (World.Physics.Raycast(attackPoint.Position, direction, out RaycastHit hit, range, whatIsEnemy, QueryTriggers.Ignore))
        {
            rayHit = hit;
            Hit(hit);
        }
        bulletsLeft -= 1;
        bulletsShot -= 1;
        CallLater(_resetShot ??= ResetShot, timeBetweenShooting);
        if (bulletsShot >= 1 && bulletsLeft >= 1) CallLater(_shoot ??= Shoot, timeBetweenShots);
    }

    private void Hit(RaycastHit hit)
    {
        string tag = hit.SceneObject.Tag;
        World.Services.Log.Info(tag);
        switch (tag)
        {
            case HitTags.Morba: StartRoutine(MorbaStun()); break;
            case HitTags.Tolvar: StartRoutine(TolvarStun()); break;
            case HitTags.Baby when !KillMorbaScript.BabyDead: BabyStun(); break;
            case HitTags.Ombrine: StartRoutine(NyrethMomStun()); break;
        }
        World.Instantiate(BrokenSyringe, hit.Point, attackPoint.Rotation);
    }

    /// <summary>The old woman stunned, then taken down. Nothing is checked again after the wait.</summary>
    public IEnumerator<Wait> MorbaStun() => _morbaStun.Next();

    public IEnumerator<Wait> TolvarStun() => _tolvarStun.Next();

    public IEnumerator<Wait> NyrethMomStun() => _nyrethMomStun.Next();

    private bool MorbaStunSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(StunDelay);
        if (step == 0) Morba.StunEnemy();
        else KillMorbaScript.KillMorbaNow = true;
        return step == 0;
    }

    private bool TolvarStunSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(StunDelay);
        if (step == 0) Tolvar.StunEnemy();
        else KillMorbaScript.KillTolvarNow = true;
        return step == 0;
    }

    private bool NyrethMomStunSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(MotherStunDelay);
        if (step == 0) Ombrine.StunEnemy();
        else KillMorbaScript.KillNyrethMomNow = true;
        return step == 0;
    }

    /// <summary>Stuns the child and takes it down at once.</summary>
    public void BabyStun()
    {
        Baby.StunEnemy();
        KillMorbaScript.KillBabyNow = true;
    }

    public void ResetShot() => readyToShoot = true;

    /// <summary>Loads a dart into an empty gun (the look ray's pick-up of a syringe).</summary>
    public virtual void Reload()
    {
        if (bulletsLeft > 0) return;
        bulletsLeft += 1;
        GunAudio.PlayOneShot(ReloadSound);
    }
}
