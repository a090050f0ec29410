using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// What single and double doors share: they toggle on the player's click, open by themselves for a
/// walking enemy whose door activator has just come into their trigger volume, and are forced shut at a day
/// change. What they are to the enemies' ways, shut or open, is <see cref="EnemyPassage"/>.
/// </summary>
public abstract class SwingDoor : Component
{
    /// <summary>The name of the collider object, carried by each walking enemy, that doors open for.</summary>
    internal const string ActivatorName = "DoorActivator";
    private const float ActivatorMemory = 1f;

    /// <summary>True while the door is shut and the next toggle opens it.</summary>
    public bool Open = true;

    /// <summary>An enemy's door activator came into the trigger volume within the last second.</summary>
    public bool EnemyIn;
    public float DistanceToMorba;
    public float DistanceToTolvar;
    public float DistanceToOmbrine;
    public DaysManager? Days;
    public KillMorba? Kill;

    // An enemy missing from the level is never near.
    public Transform? Morba;
    public Transform? Tolvar;
    public Transform? Ombrine;
    public AudioClip? OpenSound;
    public AudioClip? CloseSound;

    private AnimationController? _animation;
    private AudioSource? _audio;
    private readonly Action _revoke;
    // Doors swing often while enemies walk the house; their routines are reused.
    private readonly RoutinePool _toggles;
    private readonly RoutinePool _shuts;

    protected SwingDoor()
    {
        // The player and an enemy may swing a door in the same moment.
        _toggles = new RoutinePool(ToggleSteps, ready: 2);
        _shuts = new RoutinePool(ShutSteps);
        _revoke = Revoke;
    }

    protected AnimationController? Animation => _animation ??= GetComponent<AnimationController>();

    /// <summary>How near an enemy must be for the door to open for it.</summary>
    protected abstract float EnemyReach { get; }

    /// <summary>The door's solid parts are all enabled: no toggle is running.</summary>
    protected abstract bool CollidersReady { get; }

    /// <summary>Whether enemies may open this door at all.</summary>
    protected virtual bool EnemiesMayOpen => true;

    /// <summary>
    /// What the door is to the walking enemies' ways, from its state now: shut, a door they go through
    /// (it opens as they come) when its enemy rule runs and lets them, else one in their way; swinging
    /// open, still a door they wait at; standing open, a leaf beside the way.
    /// </summary>
    public NavObstacleKind EnemyPassage
    {
        get
        {
            if (!Open) return CollidersReady ? NavObstacleKind.Solid : NavObstacleKind.OpenableDoor;
            bool opensForThem = IsActiveAndEnabled && Days is not null && Kill is not null && EnemiesMayOpen;
            return opensForThem ? NavObstacleKind.OpenableDoor : NavObstacleKind.LockedDoor;
        }
    }

    /// <summary>Seconds the solid parts stay away while a toggle swings the door.</summary>
    protected abstract float ToggleTime { get; }

    /// <summary>Seconds the solid parts stay away while the door is forced shut.</summary>
    protected abstract float ShutTime { get; }

    /// <summary>Takes the door's solid parts away (a swing passes through whatever stands in it) or gives them back.</summary>
    protected abstract void SetSolid(bool on);

    /// <summary>What a toggle does to the door besides the swing.</summary>
    protected virtual void BeforeToggle() { }

    /// <summary>The toggle: opens a shut door, shuts an open one.</summary>
    public IEnumerator<Wait> Cooldown() => _toggles.Next();

    /// <summary>Forces the door shut.</summary>
    public IEnumerator<Wait> ShutDoor() => _shuts.Next();

    private bool ToggleSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(ToggleTime);
        if (step == 0)
        {
            SetSolid(false);
            BeforeToggle();
            Swing();
            return true;
        }
        SetSolid(true);
        return false;
    }

    private bool ShutSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(ShutTime);
        if (step == 0)
        {
            SetSolid(false);
            ForceShut();
            return true;
        }
        SetSolid(true);
        return false;
    }

    /// <summary>Toggles the door (the player's click, a key).</summary>
    public virtual void CheckDoor() => StartRoutine(Cooldown());

    /// <summary>Forces the door shut (the day change).</summary>
    public virtual void CloseDoor() => StartRoutine(ShutDoor());

    public void Revoke() => EnemyIn = false;

    protected override void OnFrame()
    {
        Vector3 at = Transform.Position;
        DistanceToMorba = DistanceTo(at, Morba);
        DistanceToTolvar = DistanceTo(at, Tolvar);
        DistanceToOmbrine = DistanceTo(at, Ombrine);
        // A door no one has wired to the day cycle and the takedowns opens only for clicks.
        if (Days is null || Kill is null) return;
        // A toggle disables the colliders in its first step, so a second enemy in the same frame starts nothing.
        KillMorba kill = Kill;
        OpenFor(DistanceToMorba, kill.MorbaDead);
        OpenFor(DistanceToTolvar, kill.TolvarDead);
        OpenFor(DistanceToOmbrine, kill.NyrethMomDead);
    }

    private void OpenFor(float distance, bool knockedOut)
    {
        if (distance <= EnemyReach && Open && CollidersReady && !Days!.InProgress && !knockedOut && EnemyIn && EnemiesMayOpen)
        {
            StartRoutine(Cooldown());
        }
    }

    private static float DistanceTo(Vector3 at, Transform? enemy) =>
        enemy is null ? float.PositiveInfinity : Vector3.Distance(at, enemy.Position);

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.Name != ActivatorName) return;
        EnemyIn = true;
        // Every entry clears itself a second later; a later entry does not put off an earlier one.
        CallLater(_revoke, ActivatorMemory);
    }

    /// <summary>Flips <see cref="Open"/> and starts the matching swing and its sound.</summary>
    protected void Swing()
    {
        AudioClip? sound;
        if (Open)
        {
            Open = false;
            Animation?.Play("Open");
            sound = OpenSound;
        }
        else
        {
            Open = true;
            Animation?.Play("Close");
            sound = CloseSound;
        }
        _audio ??= GetComponent<AudioSource>();
        if (sound is not null) _audio?.PlayOneShot(sound);
    }

    /// <summary>Marks the door shut and swings it shut, without a sound.</summary>
    protected void ForceShut()
    {
        Open = true;
        Animation?.Play("Close");
    }
}
