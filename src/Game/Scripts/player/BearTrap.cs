using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A bear trap the old woman lays. Its state is its tag and name: armed ("Untagged"), holding the player
/// ("Interactable", "BearTrap(Clone)", which the look ray knows), spent ("UnnamedObj"). A player who steps in
/// is held, able to look about, until the shared bar is filled by holding the remove control; an item that
/// falls in springs it harmlessly. Laid traps come from a pool: a spent one is parked and re-armed when it
/// is laid again.
/// </summary>
public class BearTrap : Component
{
    /// <summary>How fast the bar fills while the remove control is held (and drains while it is not), per second.</summary>
    public const float FillRate = 0.3f;

    public const string Holding = "BearTrap(Clone)";
    public const string Spent = "UnnamedObj";

    public bool PlayerTrapped;
    public SceneObject Player = null!;
    public SceneObject HoldToRemoveButton = null!;
    public SceneObject FillBar = null!;
    public SceneObject NoiseMaker = null!;
    public AudioClip? EnterTrap;
    public AudioClip? ExitTrap;

    private Hold? _hold;
    private HudImage? _bar;
    private MovementController? _movement;
    private AudioSource? _playerAudio;
    private Action? _park;
    private readonly List<BearTrap> _others = [];

    /// <summary>Whether a trap lies armed, waiting for a foot (a pool may lay it anew elsewhere).</summary>
    public static bool IsArmed(SceneObject trap) =>
        trap.GetComponent<BearTrap>() is { PlayerTrapped: false } t && t.SceneObject.CompareTag(Tags.Untagged) && t.SceneObject.Name != Spent;

    protected override void OnStart()
    {
        Player = World.Find("Player")!;
        HoldToRemoveButton = World.Find("HoldToRemove")!;
        FillBar = World.Find("FillBar")!;
        _hold = HoldToRemoveButton.GetComponent<Hold>();
        _bar = FillBar.GetComponent<HudImage>();
        _movement = Player.GetComponent<MovementController>();
        _playerAudio = Player.GetComponent<AudioSource>();
    }

    /// <summary>Laid (again): open, armed, its jaws ready for a foot.</summary>
    protected override void OnEnabled()
    {
        PlayerTrapped = false;
        Collider? jaws = GetComponent<Collider>();
        if (jaws is not null) jaws.Enabled = true;
        LegacyAnimation? snap = GetComponent<LegacyAnimation>();
        if (snap is not null)
        {
            snap.Stop();
            snap.Enabled = true;
            snap.Play("Armed");
        }
    }

    protected override void OnFrame()
    {
        if (_bar is null) return;
        float dt = World.Time.DeltaTime;
        _bar.FillAmount += (_hold is { PressButton: true } ? FillRate : -FillRate) * dt;
        if (_bar.FillAmount == 1f)
        {
            // Every trap in the house goes when the bar fills, whichever of them saw it first: releasing one
            // empties the bar, and the trap holding the player must not be left behind by one that was not.
            _others.Clear();
            World.Objects.FindComponents(_others);
            foreach (BearTrap trap in _others)
            {
                if (trap != this) trap.UnlockTrap();
            }
            UnlockTrap();
            return;
        }
        if (SceneObject.CompareTag(GameTags.Interactable) && _movement is { CanMove: true }) UnlockTrap();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        SceneObject o = other.SceneObject;
        if (o.CompareTag(Tags.Player) && SceneObject.CompareTag(Tags.Untagged)) Trapped();
        else if (o.CompareTag(GameTags.Interactable) && _movement is { CanMove: true } && !PlayerTrapped) Close();
    }

    /// <summary>Snaps shut on the player's foot.</summary>
    public void Trapped()
    {
        if (!SceneObject.CompareTag(Tags.Untagged)) return;
        PhysicsBody? body = GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        PlayerTrapped = true;
        World.Instantiate(NoiseMaker, Transform.Position, Transform.Rotation);
        if (EnterTrap is not null) GetComponent<AudioSource>()?.PlayOneShot(EnterTrap);
        SceneObject.Tag = GameTags.Interactable;
        SceneObject.Name = Holding;
        GetComponent<LegacyAnimation>()?.Play("Beartrap");
        if (_movement is not null)
        {
            _movement.CanMove = false;
            _movement.CanSlide = true;
        }
    }

    /// <summary>The foot is free: the trap is spent and taken away.</summary>
    public void UnlockTrap()
    {
        PlayerTrapped = false;
        if (ExitTrap is not null) _playerAudio?.PlayOneShot(ExitTrap);
        if (_bar is not null) _bar.FillAmount = 0f;
        Spend();
        LegacyAnimation? snap = GetComponent<LegacyAnimation>();
        if (snap is not null) snap.Enabled = false;
        if (_movement is not null)
        {
            _movement.CanMove = true;
            _movement.CanSlide = true;
        }
        World.Destroy(SceneObject);
    }

    /// <summary>Something fell in: the trap snaps on nothing and is taken away a little later.</summary>
    public void Close()
    {
        PlayerTrapped = false;
        if (EnterTrap is not null) _playerAudio?.PlayOneShot(EnterTrap);
        if (_bar is not null) _bar.FillAmount = 0f;
        Spend();
        GetComponent<LegacyAnimation>()?.Play("Beartrap");
        CallLater(_park ??= Park, 5f);
    }

    private void Spend()
    {
        SceneObject.Tag = Tags.Untagged;
        SceneObject.Name = Spent;
        Collider? jaws = GetComponent<Collider>();
        if (jaws is not null) jaws.Enabled = false;
    }

    private void Park() => World.Destroy(SceneObject);
}
