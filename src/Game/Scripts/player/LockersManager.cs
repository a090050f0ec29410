using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// One hiding locker. Entering and leaving are each a short black cut: the locker sounds, the screen fades
/// out and in, and 0.9 s later the view switches (to the locker's own camera, or back). While the player
/// hides every enemy's sight is told to ignore the player, and the locker's name tells the look ray its
/// state: "LockerDoorOpen" (empty) or "LockerDoorClose" (occupied). A chasing adult that comes close pulls
/// the player out.
/// </summary>
public class LockersManager : Component
{
    public const string OpenName = "LockerDoorOpen";
    public const string ClosedName = "LockerDoorClose";

    /// <summary>Between the start of a cut and the view switching.</summary>
    public const float SwitchDelay = 0.9f;

    /// <summary>Within these distances a chasing enemy pulls the hidden player out.</summary>
    public const float PullOutDistance = 3f;
    public const float MotherPullOutDistance = 4f;

    /// <summary>Closer than this to an enemy, a player who leaves stays frozen for it.</summary>
    public const float FreeDistance = 3f;

    /// <summary>The chase memory an adult is left with when the player vanishes into a locker (the child's is 1).</summary>
    public const float AdultMemoryOnHide = 5f;
    public const float ChildMemoryOnHide = 1f;

    /// <summary>The player is inside this locker.</summary>
    public bool Hiding;

    public bool CanToggle;
    public SceneObject Player = null!;

    /// <summary>The locker's own camera, active while the player hides.</summary>
    public SceneObject Camera = null!;

    /// <summary>The on-screen leave button, hidden once the player has left.</summary>
    public SceneObject unHideButton = null!;

    /// <summary>Where the player's body is while hiding; the player leaves facing its way.</summary>
    public Transform OutLockPos = null!;

    public Fading FadeScript = null!;
    public MorbaEyes MorbaVision = null!;
    public TolvarEyes TolvarVision = null!;
    public NyrethMomVision OmbrineVision = null!;
    public NyrethRaycast NyrethRaycast = null!;
    public MorbaAI Morba = null!;
    public TolvarAI Tolvar = null!;
    public Child ChildAI = null!;
    public NyrethMomAI NyrethMom = null!;
    public ChildVision Child = null!;
    public DaysManager Days = null!;
    public float DistanceToMorba;
    public float DistanceToTolvar;
    public float DistanceToOmbrine;
    public AudioClip LockerSound = null!;

    private MovementController? _movement;
    private AudioSource? _audio;
    private Action? _hide;
    private Action? _unHide;

    private MovementController Movement => _movement ??= Player.GetComponent<MovementController>()!;
    private AudioSource Audio => _audio ??= GetComponent<AudioSource>()!;

    /// <summary>Enters the locker, or leaves it when the player is inside: the E key, the leave button, the look ray's click, a pull-out.</summary>
    public virtual void FadeLocker()
    {
        Audio.PlayOneShot(LockerSound);
        FadeScript.QuickFade();
        if (Hiding)
        {
            CallLater(_unHide ??= UnHide, SwitchDelay);
            SetSightsHiding(false);
        }
        else
        {
            Movement.CanMove = false;
            Movement.CanSlide = false;
            CallLater(_hide ??= Hide, SwitchDelay);
            SetSightsHiding(true);
        }
    }

    protected override void OnFrame()
    {
        Vector3 me = Transform.Position;
        DistanceToMorba = Vector3.Distance(me, Morba.Transform.Position);
        DistanceToTolvar = Vector3.Distance(me, Tolvar.Transform.Position);
        DistanceToOmbrine = Vector3.Distance(me, NyrethMom.Transform.Position);

        if (Movement.PC && World.Input.GetKeyUp(Key.E) && Hiding) FadeLocker();

        if (Days.InProgress)
        {
            LetGoForDayChange();
            return;
        }
        bool pulled = (DistanceToMorba <= PullOutDistance && Morba.chasing)
            || (DistanceToTolvar <= PullOutDistance && Tolvar.chasing)
            || (DistanceToOmbrine <= MotherPullOutDistance && NyrethMom.chasing);
        if (Hiding && pulled)
        {
            FadeLocker();
            Hiding = false;
            Movement.CanMove = true;
            Movement.CanSlide = true;
        }
    }

    /// <summary>The second half of entering: the player's body at the hiding place and the locker's view on.</summary>
    public void Hide()
    {
        Player.Transform.Position = OutLockPos.Position;
        Camera.SetActive(true);
        Hiding = true;
        SceneObject.Name = ClosedName;
        Audio.Stop();
        Morba.chasetime = AdultMemoryOnHide;
        Tolvar.chasetime = AdultMemoryOnHide;
        NyrethMom.chasetime = AdultMemoryOnHide;
        ChildAI.chasetime = ChildMemoryOnHide;
    }

    /// <summary>The second half of leaving: back to the player's own view, free unless an enemy is at hand.</summary>
    public void UnHide()
    {
        Player.Transform.Rotation = OutLockPos.Rotation;
        Camera.SetActive(false);
        Hiding = false;
        unHideButton.SetActive(false);
        if (DistanceToMorba >= FreeDistance && DistanceToTolvar >= FreeDistance && DistanceToOmbrine >= FreeDistance && !ChildAI.Biten)
        {
            Movement.CanMove = true;
            Movement.CanSlide = true;
        }
        SceneObject.Name = OpenName;
        Audio.Stop();
    }

    private void SetSightsHiding(bool hiding)
    {
        MorbaVision.Hiding = hiding;
        TolvarVision.Hiding = hiding;
        OmbrineVision.Hiding = hiding;
        NyrethRaycast.Hiding = hiding;
        Child.Hiding = hiding;
    }

    /// <summary>
    /// A day that ends while the player hides (a strike begun before the player got in) takes the player back
    /// to the wake-up point: the locker lets go, or its view would stay on and the enemies blind all next day.
    /// </summary>
    private void LetGoForDayChange()
    {
        if (!Hiding && !Camera.ActiveSelf) return;
        Hiding = false;
        Camera.SetActive(false);
        unHideButton.SetActive(false);
        SetSightsHiding(false);
        SceneObject.Name = OpenName;
    }
}
