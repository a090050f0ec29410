using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The level's escape progress and the logic of every lock. A click on a lock (see <see cref="Interact"/>)
/// calls its check, which looks at the item in hand and at the progress so far, and either moves the puzzle on
/// (animations, sounds, placed objects, flags) or says on the hint line what is missing. Touching the power
/// before it is cut shocks the player, which costs a day. It also owns the sixteen messages of the hint line:
/// a caller shows one and calls <see cref="TextFadeOut"/>; the line fades in, holds three seconds from the
/// first request, fades out and the messages are hidden a second later; when several are up the first in a
/// fixed order wins. The three lamps of the train panel show how far the train call has come. Progress flags
/// only ever go from false to true within a level.
/// </summary>
public partial class PuzzlesManager : Component
{
    /// <summary>The scene the door escape goes on to.</summary>
    public const int DoorEscapeScene = 2;

    public bool DoorElectricityIsOff;
    public bool ControlRoomUnlocked;
    public bool PanelKeyPlaced;
    public bool SafeOpened;
    public bool RedDoorOpened;
    public bool BlueDoorOpened;
    public bool HandwheelPlaced;
    public bool LockRemoved;
    public bool DeliveringTrain;
    public bool Ending;
    public bool Count;
    public float TextTimer = 3f;
    public SceneObject HandlePlace = null!;
    public SceneObject PlacedHandle = null!;
    public SceneObject MetalDoor = null!;
    public SceneObject CuttedWire = null!;
    public SceneObject Sparks = null!;
    public SceneObject DoorSparks = null!;
    public SceneObject PanelSparks = null!;
    public SceneObject? PlacedSwitch;
    public SceneObject? Projector;
    public SceneObject Safe = null!;
    public SceneObject PlacedSafeKey = null!;
    public SceneObject PanelKeyPlace = null!;
    public SceneObject PlacedPanelKey = null!;
    public SceneObject PanelButton = null!;
    public SceneObject DoesntworkText = null!;
    public SceneObject NeedBlueText = null!;
    public SceneObject NeedRedText = null!;
    public SceneObject NeedPanelKeyText = null!;
    public SceneObject NeedRemoteText = null!;
    public SceneObject NeedKeyText = null!;
    public SceneObject NeedHandwheelText = null!;
    public SceneObject NeedWirecuttersText = null!;
    public SceneObject NeedCrowbarText = null!;
    public SceneObject NeedSyringeText = null!;
    public SceneObject NeedShotgunText = null!;
    public SceneObject CantEscapeYet = null!;
    public SceneObject WarnMessage = null!;
    public SceneObject WarnMessage2 = null!;
    public SceneObject Beware = null!;
    public SceneObject HaveAmmo = null!;
    public SceneObject DoorLock = null!;
    public SceneObject Timer = null!;
    public SceneObject? Timeline;
    public SceneObject? TheEndText;
    public SceneObject? MorbaVoices;
    public SceneObject? TolvarVoices;
    public SceneObject? NyrethMomVoices;
    public SceneObject BlueLock = null!;
    public FigureRenderer? nyrethMesh;
    public FigureRenderer? NyrethHair;
    public Countdown TrainCoundown = null!;
    public AudioSource Audio = null!;
    public AudioSource TrainAudio = null!;
    public AudioClip? LockedDoorSound;
    public AudioClip? RemovePlankSound;
    public AudioClip? ButtonPress;
    public AudioClip? PlaceSound;
    public AudioClip? StationOn;
    public AudioClip? SwitchSound;
    public AudioClip? LightOff;
    public AudioClip? CorrectSound;
    public AudioClip? CutWireSound;
    public AudioClip? HandwheelSound;
    public AudioClip? DoorSound;
    public AudioClip? Run;
    public Material PanelMat = null!;
    public Material PanelMat2 = null!;
    public Material PanelMat3 = null!;
    public Inventory InventoryManager = null!;
    public Interact? InteractionManager;
    public ControlRoom ControlRoomManager = null!;
    public Switch Switch1 = null!;
    public Switch Switch2 = null!;
    public Switch Switch3 = null!;
    public Switch Switch4 = null!;
    public ElectricityTrigger ShockScript = null!;
    public DoorManager RedDoor = null!;
    public DoorManager BlueDoor = null!;
    public Fading FadeScript = null!;
    public InTrain? TrainCheck;
    public LoadPrefs? LoadPlayerData;
    public DaysManager? Days;
    public KillMorba? Kill;
    public MorbaEyes? MorbaVision;
    public TolvarEyes? TolvarVision;
    public NyrethMomVision? OmbrineVision;
    public NyrethRaycast? NyrethEyes;
    public SceneObject Player = null!;
    public Transform? Morba;
    public Transform? Tolvar;
    public Transform? Nyreth;
    public Transform? NyrethMom;
    public Transform? MorbaTrainPos;
    public Transform? TolvarTrainPos;
    public Transform? NyrethTrainPos;
    public Transform? NyrethMomTrainPos;
    public SceneObject? TrainEscapeCam;
    public Material? MorbaEyesMat;
    public Material? TolvarEyesMat;
    public MeshRenderer? ElectricityBox;
    public MeshRenderer? TrainKeyPlace;
    public MeshRenderer? TrainButtton;
    public InterstitialAdExample? AdsManager;
    public BackendManager? Backend;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    // The messages in the order that decides which one shows when several are up.
    private SceneObject[] _byPrecedence = [];
    private MovementController _movement = null!;
    // Delayed calls made with the component, so that the first message or the escape allocates nothing.
    public PuzzlesManager()
    {
        _goToEnding = GoToEnding;
        _fadeOut = FadeOut;
        _noText = NoText;
    }

    private readonly Action _goToEnding;

    protected override void OnStart()
    {
        TextTimer = 3f;
        PanelMat.EnableKeyword(Material.EmissionKeyword);
        PanelMat.SetColor(Material.EmissionColorProperty, Red);
        PanelMat2.DisableKeyword(Material.EmissionKeyword);
        PanelMat3.DisableKeyword(Material.EmissionKeyword);
        _movement = Player.GetComponent<MovementController>()!;
        _byPrecedence =
        [
            WarnMessage, WarnMessage2, Beware, HaveAmmo, NeedShotgunText, NeedSyringeText, NeedCrowbarText, CantEscapeYet,
            NeedWirecuttersText, NeedRemoteText, NeedRedText, NeedPanelKeyText, NeedKeyText, NeedHandwheelText, NeedBlueText,
            DoesntworkText,
        ];
    }

    protected override void OnFrame()
    {
        if (TextTimer > 0f && Count) TextTimer -= World.Time.DeltaTime;
        if (TextTimer <= 0f || TextTimer > 3f) TextTimer = 3f;
        OneMessage();
        PanelLamps();
        Boarding();
        if (_movement.PC && InventoryManager.HasRemoteControl && World.Input.GetMouseButtonUp(MouseButton.Left))
        {
            ControlRoomManager.CheckControlRoom();
        }
    }

    /// <summary>The train escape's boarding step (the player got on the train), written with the train.</summary>
    partial void Boarding();

    private void OneMessage()
    {
        SceneObject[] messages = _byPrecedence;
        for (int i = 0; i < messages.Length; i++)
        {
            if (!messages[i].ActiveSelf) continue;
            for (int j = 0; j < messages.Length; j++)
            {
                if (j != i) messages[j].SetActive(false);
            }
        }
    }

    /// <summary>Red until one of the control room and the panel key is done, yellow with one, green and all three lit with both.</summary>
    private void PanelLamps()
    {
        if (ControlRoomUnlocked && PanelKeyPlaced)
        {
            PanelMat2.EnableKeyword(Material.EmissionKeyword);
            PanelMat3.EnableKeyword(Material.EmissionKeyword);
            PanelMat.SetColor(Material.EmissionColorProperty, Green);
        }
        else if (ControlRoomUnlocked || PanelKeyPlaced)
        {
            PanelMat.SetColor(Material.EmissionColorProperty, Yellow);
        }
    }

    // ---- messages ----

    // Messages come and go all game: their delayed calls are made once.
    private readonly Action _fadeOut, _noText;

    /// <summary>Shows the message line for the message the caller has just shown, and schedules its fade-out.</summary>
    public void TextFadeOut()
    {
        Count = true;
        FadeScript.FadeInNeedText();
        CallLater(_fadeOut, TextTimer);
    }

    public void FadeOut()
    {
        Count = false;
        TextTimer = 3f;
        FadeScript.FadeOutNeedText();
        CallLater(_noText, 1f);
    }

    /// <summary>Hides every message, unless a new one came while the line was fading.</summary>
    public void NoText()
    {
        if (Count) return;
        foreach (SceneObject m in _byPrecedence) m.SetActive(false);
    }

    private void Say(SceneObject message)
    {
        message.SetActive(true);
        TextFadeOut();
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) Audio.PlayOneShot(clip);
    }

    private void Shock() => ShockScript.StartRoutine(ShockScript.Shock());

    // ---- lock checks ----

    /// <summary>The handwheel on the iron gate's spindle: the gate rises.</summary>
    public void CheckHandle()
    {
        Inventory inv = InventoryManager;
        if (!inv.HasHandwheel)
        {
            Say(NeedHandwheelText);
            return;
        }
        HandwheelPlaced = true;
        inv.HandwheelHand.SetActive(false);
        inv.HasHandwheel = false;
        inv.DropButton.SetActive(false);
        PlacedHandle.SetActive(true);
        MetalDoor.GetComponent<AnimationController>()?.Play("Open");
        HandlePlace.Tag = Tags.Untagged;
        Play(PlaceSound);
        Play(HandwheelSound);
        Play(DoorSound);
    }

    /// <summary>The wirecutters on the live wire: the power goes, unless a switch is still on, which shocks.</summary>
    public void CheckElectricity()
    {
        if (!InventoryManager.HasWirecutter)
        {
            Say(NeedWirecuttersText);
            return;
        }
        if (!Switch1.TurnedOff || !Switch2.TurnedOff || !Switch3.TurnedOff || !Switch4.TurnedOff)
        {
            Shock();
            return;
        }
        DoorElectricityIsOff = true;
        Sparks.SetActive(true);
        CuttedWire.SetActive(false);
        DoorSparks.SetActive(false);
        PanelSparks.SetActive(false);
        Collider? field = ShockScript.GetComponent<Collider>();
        if (field is not null) field.Enabled = false;
        Play(CutWireSound);
    }

    /// <summary>The red key opens the red door, which is an ordinary door from then on; the key stays in hand.</summary>
    public void CheckRedDoor()
    {
        if (InventoryManager.HasRedKey)
        {
            RedDoorOpened = true;
            RedDoor.CheckDoor();
            RedDoor.SceneObject.Name = "DoorParent";
            return;
        }
        RedDoor.GetComponent<AnimationController>()?.Play("Locked", 0, 0f);
        Play(LockedDoorSound);
        Say(NeedRedText);
    }

    /// <summary>The blue key: its padlock drops and the blue door opens, an ordinary door from then on.</summary>
    public void CheckBlueDoor()
    {
        if (InventoryManager.HasBlueKey)
        {
            PhysicsBody? lockBody = BlueLock.GetComponent<PhysicsBody>();
            if (lockBody is not null) lockBody.IsKinematic = false;
            BlueDoorOpened = true;
            BlueDoor.CheckDoor();
            BlueDoor.SceneObject.Name = "DoorParent";
            return;
        }
        BlueDoor.GetComponent<AnimationController>()?.Play("Locked", 0, 0f);
        Play(LockedDoorSound);
        Say(NeedBlueText);
    }

    /// <summary>The safe key stays in the safe's lock, and the safe swings open.</summary>
    public void CheckSafe()
    {
        Inventory inv = InventoryManager;
        if (!inv.HasSafeKey)
        {
            Say(NeedKeyText);
            return;
        }
        SafeOpened = true;
        Safe.GetComponent<AnimationController>()?.Play("OpenSafe");
        Safe.Tag = Tags.Untagged;
        inv.HasSafeKey = false;
        inv.SafekeyHand.SetActive(false);
        inv.DropButton.SetActive(false);
        PlacedSafeKey.SetActive(true);
    }

    /// <summary>The panel key goes into the train panel; with the power still on, that shocks (the key stays in all the same).</summary>
    public void CheckPanel()
    {
        Inventory inv = InventoryManager;
        if (inv.HasPanelKey)
        {
            PanelKeyPlaced = true;
            PlacedPanelKey.SetActive(true);
            PanelKeyPlace.Tag = Tags.Untagged;
            inv.HasPanelKey = false;
            inv.PanelkeyHand.SetActive(false);
            inv.DropButton.SetActive(false);
            Play(PlaceSound);
            Play(StationOn);
            TrainAudio.Enabled = true;
        }
        else Say(NeedPanelKeyText);
        if (!DoorElectricityIsOff) Shock();
    }

    /// <summary>The train button: it goes down every time; it calls the train once the control room, the panel key and the power are done.</summary>
    public void CheckPanelButton()
    {
        PanelButton.GetComponent<AnimationController>()?.Play("FinalButtonPress");
        Play(ButtonPress);
        if (!(ControlRoomUnlocked && PanelKeyPlaced && DoorElectricityIsOff))
        {
            Say(DoesntworkText);
            return;
        }
        TrainCoundown.Enabled = true;
        DeliveringTrain = true;
        Timer.SetActive(true);
        Play(CorrectSound);
        PanelButton.Tag = Tags.Untagged;
    }

    /// <summary>The padlock key on the main door's padlock: it drops, and the key is used up.</summary>
    public void CheckDoorLock()
    {
        Inventory inv = InventoryManager;
        if (!inv.HasTagkey)
        {
            Say(NeedKeyText);
            return;
        }
        LockRemoved = true;
        PhysicsBody? lockBody = DoorLock.GetComponent<PhysicsBody>();
        if (lockBody is not null) lockBody.IsKinematic = false;
        inv.HasTagkey = false;
        inv.TagkeyHand.SetActive(false);
        inv.DropButton.SetActive(false);
        DoorLock.Tag = Tags.Untagged;
    }

    /// <summary>The main door: live until the power is cut; with the master key in hand, the gate open and the padlock off, the way out.</summary>
    public void CheckMainDoor()
    {
        if (!DoorElectricityIsOff) Shock();
        if (!(InventoryManager.HasMasterKey && DoorElectricityIsOff && HandwheelPlaced && LockRemoved))
        {
            Say(CantEscapeYet);
            return;
        }
        _movement.CanMove = false;
        _movement.CanSlide = false;
        FadeScript.FadeInBlackScreen();
        Play(Run);
        CallLater(_goToEnding, 1f);
        Ending = true;
    }

    public void GoToEnding() => World.LoadScene(DoorEscapeScene);
}
