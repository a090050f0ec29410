using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The player's hand. Every frame a short look ray runs along the view; while it rests on something tagged
/// "Interactable" the aim ring and the hand prompt show, an item's label shows, and a pending click does what
/// belongs to that object, which is known by its name alone (<see cref="InteractRows"/>): pick an item up,
/// swing a door, press a key, use a tool on a lock, throw a switch, flush the toilet. Holding pushes the
/// broken locker aside. A click (E released, or the on-screen hand) locks further clicks out for a quarter
/// of a second; a click that nothing takes stays pending while interactables stay in view.
/// </summary>
public partial class Interact : Component
{
    /// <summary>How far the hand reaches.</summary>
    public const float Reach = 4f;

    /// <summary>Seconds of holding, summed over every hold, that push the broken locker out of the way.</summary>
    public const float LockerUnlock = 4f;

    public SceneObject Ray = null!;
    public SceneObject Ring = null!;
    public SceneObject Hand = null!;
    public SceneObject Drop = null!;
    public SceneObject ShootButton = null!;
    public SceneObject ShootButtonSryinge = null!;
    public SceneObject AmmoSlots = null!;
    public SceneObject FillBar = null!;
    public SceneObject HoldToRemove = null!;
    public SceneObject CrowbarText = null!;
    public SceneObject TagkeyText = null!;
    public SceneObject RedkeyText = null!;
    public SceneObject BluekeyText = null!;
    public SceneObject SafekeyText = null!;
    public SceneObject HandwheelText = null!;
    public SceneObject PanelkeyText = null!;
    public SceneObject ShotgunText = null!;
    public SceneObject SyringeGunText = null!;
    public SceneObject MasterKeyText = null!;
    public SceneObject SyringeText = null!;
    public SceneObject Noise = null!;
    public SceneObject RemoteControlText = null!;
    public SceneObject WirecuttersText = null!;
    public AudioSource Audio = null!;
    public AudioClip? BreakBox;
    public AudioClip? Flush;
    public Inventory InventoryScript = null!;
    public SyringeGun SyringeGunScript = null!;
    public HealthbarManager HealthManager = null!;
    public PuzzlesManager Puzzles = null!;
    public DoubleDoorManager DoubleDoor = null!;
    public ControlRoom ControlRoomScript = null!;
    public Code CodeScript = null!;
    public MovementController Player = null!;
    public Shotgun ShotgunScript = null!;
    public LayerMask layerMask;
    public bool Clicked;
    public bool SeeTrap;
    public bool Interacting;
    public SceneObject Locker = null!;
    public SceneObject HoldToMove = null!;
    public HudImage ProgressBar = null!;
    public bool isHolding;
    public float holdTime = 4f;
    public float holdTimer;

    /// <summary>Click lock-out timer, kept between 0 and 0.01.</summary>
    public float ClickTimer;

    /// <summary>
    /// Layers of the laid traps. Their jaws are trigger volumes, which the look ray's own cast passes through
    /// (so that a door's sensing sphere or a warning volume never stands between the hand and a thing), so the
    /// traps are looked for by a second cast of their own.
    /// </summary>
    public LayerMask TrapLayers;

    private SceneObject[] _labels = [];
    private SceneObject[] _labelVisits = [];
    private AnimationController? _lockerAnimation;
    private HudImage? _holdImage;
    private HudButton? _holdButton;
    private HudImage? _fillImage;
    private int _triggerLayer = -1;

    protected override void OnStart()
    {
        // The thirteen labels, and the order in which a showing one hides all the others (the padlock key's has no visit).
        _labels =
        [
            RedkeyText, BluekeyText, SafekeyText, RemoteControlText, HandwheelText, WirecuttersText, ShotgunText, SyringeGunText, SyringeText,
            PanelkeyText, MasterKeyText, TagkeyText, CrowbarText,
        ];
        _labelVisits =
        [
            CrowbarText, RedkeyText, BluekeyText, SafekeyText, RemoteControlText, HandwheelText, WirecuttersText, ShotgunText, SyringeGunText,
            SyringeText, PanelkeyText, MasterKeyText, CrowbarText,
        ];
        _lockerAnimation = Locker.GetComponent<AnimationController>();
        _holdImage = HoldToRemove.GetComponent<HudImage>();
        _holdButton = HoldToRemove.GetComponent<HudButton>();
        _fillImage = FillBar.GetComponent<HudImage>();
        _triggerLayer = World.Physics.NameToLayer("trig");
    }

    /// <summary>Registers a click unless one was registered within the lock-out.</summary>
    public void Click()
    {
        if (ClickTimer == 0f)
        {
            Clicked = true;
            ClickTimer += 0.01f;
        }
    }

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        LockOut(dt);
        OneLabel();
        HoldLocker(dt);
        if (Player.PC)
        {
            InputState input = World.Input;
            if (input.GetKeyUp(Key.Q)) InventoryScript.Drop();
            isHolding = input.GetKey(Key.E) && HoldToMove.ActiveInHierarchy;
        }
        SceneObject? hit = Look();
        if (hit is null)
        {
            NothingInView();
            return;
        }
        Interacting = true;
        Hand.SetActive(true);
        Ring.SetActive(true);
        if (InteractRows.For(hit.Name) is InteractRow row) row(this, hit);
    }

    /// <summary>A registered click blocks the next one for 0.25 s.</summary>
    private void LockOut(float dt)
    {
        if (ClickTimer > 0f) ClickTimer -= 0.04f * dt;
        if (ClickTimer <= 0f) ClickTimer = 0f;
        else if (ClickTimer >= 0.01f) ClickTimer = 0.01f;
    }

    private void OneLabel()
    {
        SceneObject[] visits = _labelVisits;
        SceneObject[] labels = _labels;
        for (int v = 0; v < visits.Length; v++)
        {
            SceneObject showing = visits[v];
            if (!showing.ActiveSelf) continue;
            for (int i = 0; i < labels.Length; i++)
            {
                if (labels[i] != showing) labels[i].SetActive(false);
            }
        }
    }

    /// <summary>The broken locker moves only while held; the time held adds up over every hold and is never lost.</summary>
    private void HoldLocker(float dt)
    {
        if (isHolding)
        {
            ProgressBar.SceneObject.SetActive(true);
            if (_lockerAnimation is not null)
            {
                _lockerAnimation.Enabled = true;
                _lockerAnimation.Play("OpenBrokenLocker");
            }
            holdTimer += dt;
            ProgressBar.FillAmount = holdTimer / holdTime;
        }
        else if (_lockerAnimation is not null)
        {
            _lockerAnimation.Enabled = false;
        }
        if (holdTimer >= LockerUnlock)
        {
            ProgressBar.SceneObject.SetActive(false);
            Locker.Tag = Tags.Untagged;
        }
    }

    /// <summary>What the look ray rests on, if it counts: tagged "Interactable", within reach, not a trigger-layer volume.</summary>
    private SceneObject? Look()
    {
        Transform ray = Ray.Transform;
        PhysicsWorld physics = World.Physics;
        Collider? found = null;
        float distance = Reach;
        if (physics.Raycast(ray.Position, ray.Forward, out RaycastHit solid, Reach, layerMask, QueryTriggers.Ignore))
        {
            found = solid.Collider;
            distance = solid.Distance;
        }
        if (TrapLayers.Value != 0 && physics.Raycast(ray.Position, ray.Forward, out RaycastHit trap, distance, TrapLayers, QueryTriggers.Collide)
            && trap.Distance < distance)
        {
            found = trap.Collider;
        }
        if (found is null) return null;
        SceneObject o = found.SceneObject;
        return o.CompareTag(GameTags.Interactable) && o.Layer != _triggerLayer ? o : null;
    }

    private void NothingInView()
    {
        Clicked = false;
        SeeTrap = false;
        isHolding = false;
        if (_holdImage is not null) _holdImage.Enabled = false;
        if (_holdButton is not null) _holdButton.Enabled = false;
        if (_fillImage is not null) _fillImage.FillAmount = 0f;
        Interacting = false;
        Hand.SetActive(false);
        Ring.SetActive(false);
        SceneObject[] labels = _labels;
        for (int i = 0; i < labels.Length; i++) labels[i].SetActive(false);
        HoldToMove.SetActive(false);
        ProgressBar.SceneObject.SetActive(false);
    }

    /// <summary>Takes the pending click, if there is one.</summary>
    internal bool TakeClick()
    {
        if (!Clicked) return false;
        Clicked = false;
        return true;
    }

    /// <summary>Shows a message of the hint line and lets it fade.</summary>
    internal void Tell(SceneObject message)
    {
        message.SetActive(true);
        Puzzles.TextFadeOut();
    }

    /// <summary>A bear trap holds the player and is in view: its remove control comes up, no click needed.</summary>
    internal void ShowTrap()
    {
        Hand.SetActive(false);
        SeeTrap = true;
        if (_fillImage is not null) _fillImage.Enabled = true;
        if (_holdImage is not null) _holdImage.Enabled = true;
        if (_holdButton is not null) _holdButton.Enabled = true;
    }
}
