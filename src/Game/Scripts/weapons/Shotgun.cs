using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The carried shotgun, on the held-gun rig. Each shot casts one straight ray from the muzzle: a hit on a
/// walking enemy asks the takedown manager to lay it down, a hit on the crawling child stuns it, a hit on a
/// nailed board knocks it loose. Two shells at most, shown as two HUD icons; each pick-up of shells loads
/// one. Nothing fires while a day changes or while the gun is not carried.
/// </summary>
public class Shotgun : Component
{
    /// <summary>The held gun's animation states.</summary>
    public const string ShootState = "Shoot";
    public const string EmptyState = "Empty";
    public const string LoadState = "Load";

    /// <summary>The gun can fire; cleared by a shot and set again a second later.</summary>
    public bool readyToShoot;

    /// <summary>Length of the shot's ray.</summary>
    public float range;

    /// <summary>Shells loaded at start.</summary>
    public int magazineSize;

    /// <summary>Shells loaded now (0, 1 or 2).</summary>
    public int bulletsLeft = 2;

    /// <summary>Lowered by every shot; while it stays above 0 (and shells remain) a shot is followed by another a second later.</summary>
    public int bulletsShot;

    /// <summary>The muzzle: origin and direction of the ray, and where the effects appear.</summary>
    public Transform attackPoint = null!;

    public RaycastHit rayHit;
    public LayerMask whatIsEnemy;

    /// <summary>Copied at the muzzle on every shot (the scene keeps its copies in a pool).</summary>
    public SceneObject muzzleFlash = null!;

    /// <summary>Copied at the hit point of a shot that takes down or stuns an enemy.</summary>
    public SceneObject Noise = null!;
    public SceneObject PushCol = null!;

    /// <summary>The held gun model: its controller has "Shoot", "Empty" and "Load"; it carries an audio source.</summary>
    public SceneObject Gun = null!;

    public HudButton ShootButton = null!;
    public Child Baby = null!;

    /// <summary>The two HUD shell icons.</summary>
    public SceneObject Slot1 = null!;
    public SceneObject Slot2 = null!;

    /// <summary>The player's arms; they play "Shoot" on every shot.</summary>
    public AnimationController Anim = null!;

    public KillMorba KillMorbaScript = null!;
    public DaysManager Days = null!;
    public Inventory InventoryCheck = null!;
    public MovementController PlayerScript = null!;
    public AudioClip ShootSound = null!;
    public AudioClip ReloadSound = null!;

    private AnimationController? _gunAnim;
    private AudioSource? _gunAudio;
    private Action? _shoot;
    private Action? _goEmpty;
    private Action? _resetShot;

    private AnimationController GunAnim => _gunAnim ??= Gun.GetComponent<AnimationController>()!;
    private AudioSource GunAudio => _gunAudio ??= Gun.GetComponent<AudioSource>()!;

    protected override void OnStart()
    {
        readyToShoot = true;
        bulletsLeft = magazineSize;
    }

    protected override void OnFrame()
    {
        if (PlayerScript.PC && World.Input.GetMouseButtonDown(MouseButton.Left)) Shoot();
        switch (bulletsLeft)
        {
            case 0:
                Slot1.SetActive(false);
                Slot2.SetActive(false);
                break;
            case 1:
                Slot1.SetActive(true);
                Slot2.SetActive(false);
                break;
            case 2:
                Slot1.SetActive(true);
                Slot2.SetActive(true);
                break;
        }
        ShootButton.Interactable = readyToShoot;
    }

    /// <summary>Fires one shell: the desktop key, the on-screen fire button, and the follow-up shot of a burst.</summary>
    public void Shoot()
    {
        if (Days.InProgress || bulletsLeft < 1 || !readyToShoot || !InventoryCheck.HasShotgun) return;
        bulletsLeft -= 1;
        bulletsShot -= 1;
        CallLater(_goEmpty ??= GoEmpty, 0.3f);
        GunAnim.Play(ShootState, 0, 0f);
        readyToShoot = false;
        rayHit = default;
        // Trigger volumes (an enemy's own sensing volume, a door's) are not solid: the shot passes through them.
        if (World.Physics.Raycast(attackPoint.Position, attackPoint.Forward, out RaycastHit hit, range, whatIsEnemy, QueryTriggers.Ignore))
        {
            rayHit = hit;
            Hit(hit);
        }
        World.Instantiate(muzzleFlash, attackPoint.Position, attackPoint.Rotation);
        CallLater(_resetShot ??= ResetShot, 1f);
        Anim.Play(ShootState, 0, 0f);
        if (bulletsShot >= 1 && bulletsLeft >= 1) CallLater(_shoot ??= Shoot, 1f);
    }

    private void Hit(RaycastHit hit)
    {
        string tag = hit.SceneObject.Tag;
        World.Services.Log.Info(tag);
        bool enemy = true;
        switch (tag)
        {
            case HitTags.Morba: KillMorbaScript.KillMorbaNow = true; break;
            case HitTags.Tolvar: KillMorbaScript.KillTolvarNow = true; break;
            case HitTags.Ombrine: KillMorbaScript.KillNyrethMomNow = true; break;
            case HitTags.Baby when !KillMorbaScript.BabyDead: BabyStun(); break;
            default: enemy = false; break;
        }
        if (enemy)
        {
            World.Instantiate(PushCol, hit.Point, attackPoint.Rotation);
            World.Instantiate(Noise, hit.Point, attackPoint.Rotation);
        }
        else if (hit.SceneObject.Name == HitTags.Plank)
        {
            LooseBoard.Release(hit.SceneObject, hit.Collider, PlayerScript.SceneObject);
        }
    }

    /// <summary>Stuns the child and takes it down at once.</summary>
    public void BabyStun()
    {
        Baby.StunEnemy();
        KillMorbaScript.KillBabyNow = true;
    }

    /// <summary>The empty-gun pose once the last shell is gone.</summary>
    public void GoEmpty()
    {
        if (!Slot1.ActiveSelf && bulletsLeft == 0) GunAnim.Play(EmptyState, 0, 0f);
    }

    public void ResetShot() => readyToShoot = true;

    /// <summary>Loads one shell, up to two (the look ray's pick-up of shells).</summary>
    public virtual void Reload()
    {
        if (bulletsLeft > 1) return;
        GunAnim.Play(LoadState, 0, 0f);
        bulletsLeft += 1;
        GunAudio.PlayOneShot(ReloadSound);
    }
}
