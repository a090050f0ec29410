/*
 * Moves the game from a capture to the next wake-up, or to the end. NextDay raises the day count
 * and starts DayChangeSteps, a step function that does one stage per call and asks for a wait
 * before the next. While it runs, InProgress makes OnFrame hold the enemies still, and LoadPrefs
 * reads the same flag before speeding up animations. The Stop methods put each enemy and its
 * jumpscare camera back to rest, and serve both OnStart and the day change. When the count reaches
 * 6, GameOverSteps takes over and loads scene 0. OnStart must have run first, because the steps
 * use the components it looks up.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The five days. Every capture ends a day: the screen goes black, the next day's title fades in, the
/// doors are shut, every enemy is reset and the player wakes up at the start again; losing the fifth day
/// shows the game-over dressing and returns to the menu. <see cref="InProgress"/> is the game-wide flag
/// that a capture or a day change is running.
/// </summary>
public class DaysManager : Component
{
    /// <summary>
    /// The current day, from 1 to 5; 6 means the fifth day was lost. SetTitle matches it with exact
    /// float cases, so it must move in whole steps.
    /// </summary>
    public float DaysCounter = 1f;
    /// <summary>
    /// Raised by the first step of a day change and lowered by its last. The game-over path leaves
    /// it raised, so the enemies stay frozen until the scene is replaced.
    /// </summary>
    public bool InProgress;
    public SceneObject Player = null!;
    public HealthbarManager HealthBar = null!;
    public SceneObject MorbaJumpscareCamHolder = null!;
    public SceneObject MorbaJumpscareCamHolderTrans = null!;
    public SceneObject MorbaJumpscareCam = null!;
    public SceneObject TolvarJumpscareCamHolder = null!;
    public SceneObject TolvarJumpscareCamHolderTrans = null!;
    public SceneObject TolvarJumpscareCam = null!;
    public SceneObject NyrethJumpscareCamHolder = null!;
    public SceneObject NyrethJumpscareCamHolderTrans = null!;
    public SceneObject NyrethJumpscareCam = null!;
    public SceneObject NyrethMomJumpscareCamHolder = null!;
    public SceneObject NyrethMomJumpscareCamHolderTrans = null!;
    public SceneObject NyrethMomJumpscareCam = null!;
    public SceneObject TolvarShotgun = null!;
    public SceneObject BloodScreen = null!;
    public SceneObject BloodFloor = null!;
    public HudText DaysText = null!;
    public Fading FadeScript = null!;
    public Inventory InventoryScript = null!;
    public FollowTransform CameraFollow = null!;
    public KillMorba KillEnemies = null!;
    public DoorManager Door1 = null!;
    public DoorManager Door2 = null!;
    public DoorManager Door3 = null!;
    public DoorManager Door4 = null!;
    public DoorManager Door5 = null!;
    public DoorManager Door6 = null!;
    public DoorManager Door7 = null!;
    public DoorManager Door8 = null!;
    public DoorManager Door9 = null!;
    public DoorManager Door10 = null!;
    public DoorManager Door11 = null!;
    public DoorManager Door12 = null!;
    public LoadPrefs LoadData = null!;
    public AnimationController Animations = null!;
    public Camera MainCamera = null!;
    public SceneObject Child = null!;
    public SceneObject Morba = null!;
    public SceneObject Tolvar = null!;
    public SceneObject Nyreth = null!;
    public SceneObject NyrethMom = null!;
    /// <summary>
    /// The wake-up point. StopPlayer and the fourth step of the day change both place the player
    /// here.
    /// </summary>
    public Transform PlayerOriginalPos = null!;
    public InterstitialAdExample AdsManager = null!;
    public SceneObject GameOver = null!;
    public SceneObject GameOverText = null!;
    public SceneObject Enemies = null!;
    public Material MorbaEyesMat = null!;
    public Material TolvarEyesMat = null!;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Looked up once in OnStart and null until then; OnFrame, the steps and the Stop methods use
    /// them without a check.
    /// </summary>
    private MovementController _movement = null!;
    private CameraLook _look = null!;
    private MorbaAI _morbaAI = null!;
    private TolvarAI _tolvarAI = null!;
    private NyrethMomAI _nyrethMomAI = null!;
    private Child _child = null!;

    protected override void OnStart()
    {
        _movement = Player.GetComponent<MovementController>()!;
        _look = Player.GetComponent<CameraLook>()!;
        _morbaAI = Morba.GetComponent<MorbaAI>()!;
        _tolvarAI = Tolvar.GetComponent<TolvarAI>()!;
        _nyrethMomAI = NyrethMom.GetComponent<NyrethMomAI>()!;
        _child = Child.GetComponent<Child>()!;
        // The Stop methods use the AI fields filled just above, so the lookups have to come first.
        StopTolvar();
        StopMorba();
        StopNyreth();
        StopNyrethMom();
        StopChild();
        AdsManager.LoadAd();
    }

    protected override void OnFrame()
    {
        // Speeds are zeroed again each frame, so a value written elsewhere during the day change
        // does not last. Nothing is restored here when the flag drops.
        if (!InProgress) return;
        _morbaAI.ai.Speed = 0f;
        _tolvarAI.ai.Speed = 0f;
        _nyrethMomAI.ai.Speed = 0f;
        _child.ai.Speed = 0f;
    }

    /// <summary>A capture: the next day begins (or the game ends).</summary>
    public void NextDay()
    {
        // Each call costs a day, so call it once per capture. From day 1 the count becomes 2 and
        // the second day's title follows; from day 5 it becomes 6 and the game ends.
        DaysCounter += 1f;
        StartRoutine(GoToNextDay());
    }

    // A day change comes at every capture: its routine, and the game over's, are reused copies.
    private readonly RoutinePool _dayChanges;
    private readonly RoutinePool _gameOvers;

    public DaysManager()
    {
        // The pools are built in the constructor because a field initializer cannot refer to an
        // instance method.
        _dayChanges = new RoutinePool(DayChangeSteps);
        _gameOvers = new RoutinePool(GameOverSteps);
    }

    /// <summary>The day change, from the capture to the new day's start; or the game-over path after the fifth day.</summary>
    public IEnumerator<Wait> GoToNextDay() => _dayChanges.Next();

    /// <summary>
    /// Returning true asks for the next step after the wait, and false ends the routine. Locals do
    /// not survive between steps, so anything a later step needs must sit in a field. The waits of
    /// 1.5, 4, 2 and 6 seconds give control back 13.5 seconds after the first step.
    /// </summary>
    private bool DayChangeSteps(int step, out Wait wait)
    {
        // An out parameter must be set on every path, including those that return false and need
        // no wait.
        wait = default;
        switch (step)
        {
            case 0:
                // Both look limits stay at 0 until the last step sets them to 85.
                _look.m_TopClamp = 0f;
                _look.m_BottomClamp = 0f;
                _movement.CanSlide = true;
                BloodScreen.SetActive(true);
                InventoryScript.Drop();
                InProgress = true;
                HealthBar.HealthBar.Value = 500f;
                StopPlayer();
                AdsManager.LoadAd();
                wait = Wait.Seconds(1.5f);
                return true;
            case 1:
                _movement.CanSlide = false;
                // Black is full after 1 second of the 4-second wait, so the title change and the
                // door closing that follow happen behind it.
                World.Hud.Fade(FadeScript.BlackScreen, 1f, 1f);
                wait = Wait.Seconds(4f);
                return true;
            case 2:
                AdsManager.ShowAd();
                // Must come before the game-over check, since the count of 6 has a text of its
                // own.
                SetTitle();
                if (DaysCounter >= 6f)
                {
                    // The fifth day is lost: the game-over path goes on from here, as a routine of its own.
                    StartRoutine(_gameOvers.Next());
                    return false;
                }
                // The title takes 1.5 seconds to rise and starts to sink after 2, just as the next
                // step begins to clear the black screen.
                FadeScript.StartRoutine(FadeScript.FadeDaysText());
                ShutAllDoors();
                MainCamera.Enabled = true;
                CameraFollow.Enabled = true;
                wait = Wait.Seconds(2f);
                return true;
            case 3:
                // The first step showed the blood for every capture. Now it goes away on days 2
                // and 3 and stays on days 4 and 5.
                BloodScreen.SetActive(DaysCounter > 3f);
                StopMorba();
                StopTolvar();
                StopNyreth();
                StopNyrethMom();
                StopChild();
                World.Hud.Fade(FadeScript.BlackScreen, 0f, 2f);
                MainCamera.FieldOfView = 65f;
                Animations.Transform.SetPositionAndRotation(PlayerOriginalPos.Position, PlayerOriginalPos.Rotation);
                Player.Transform.SetPositionAndRotation(PlayerOriginalPos.Position, PlayerOriginalPos.Rotation);
                PhysicsBody? body = Animations.GetComponent<PhysicsBody>();
                // A kinematic body is not pushed by physics, so the figure stays where it was
                // placed while it rises.
                if (body is not null) body.IsKinematic = true;
                Animations.Play("Rise", 0, 0f);
                // Undoes the tag and name that StopPlayer took away. The player can be found again
                // here, 6 seconds before being able to move.
                Player.Tag = Tags.Player;
                Player.Name = "Player";
                wait = Wait.Seconds(6f);
                return true;
            default:
                InProgress = false;
                _movement.CanMove = true;
                _movement.CanSlide = true;
                _look.m_TopClamp = 85f;
                _look.m_BottomClamp = 85f;
                return false;
        }
    }

    /// <summary>
    /// Runs after the day change has already turned the screen black. Its waits of 5, 14 and 4
    /// seconds bring the menu 23 seconds after it starts.
    /// </summary>
    private bool GameOverSteps(int step, out Wait wait)
    {
        wait = default;
        switch (step)
        {
            case 0:
                wait = Wait.Seconds(5f);
                return true;
            case 1:
                BloodScreen.SetActive(false);
                MorbaEyesMat.Color = Red;
                TolvarEyesMat.Color = Red;
                AudioSource? own = GetComponent<AudioSource>();
                if (own is not null) own.Volume = 0f;
                // Uncovers the game-over scene while this same step swaps out the enemies and the
                // player, then leaves it in view for 14 seconds.
                World.Hud.Fade(FadeScript.BlackScreen, 0f, 2f);
                Enemies.SetActive(false);
                Morba.SetActive(false);
                Tolvar.SetActive(false);
                Nyreth.SetActive(false);
                NyrethMom.SetActive(false);
                Player.SetActive(false);
                GameOver.SetActive(true);
                wait = Wait.Seconds(14f);
                return true;
            case 2:
                GameOverText.SetActive(true);
                World.Hud.Fade(FadeScript.BlackScreen, 1f, 1f);
                wait = Wait.Seconds(4f);
                return true;
            default:
                World.LoadScene(0);
                return false;
        }
    }

    /// <summary>
    /// Writes the title for the count NextDay has already raised. Counts outside 2 to 6 change
    /// nothing, and 6 sets no colour, so the red of day 5 carries over.
    /// </summary>
    private void SetTitle()
    {
        switch (DaysCounter)
        {
            case 2f:
                DaysText.Text = "第二天";
                DaysText.Color = White;
                // Turned on when day 2 begins, and nothing in this class turns it off again.
                BloodFloor.SetActive(true);
                break;
            case 3f:
                DaysText.Text = "第三天";
                DaysText.Color = White;
                break;
            case 4f:
                DaysText.Text = "第四天";
                DaysText.Color = White;
                break;
            case 5f:
                DaysText.Text = "第五天";
                DaysText.Color = Red;
                break;
            case 6f:
                DaysText.Text = "GameOver";
                break;
        }
    }

    /// <summary>The player, hidden from everything that looks for it, back at the wake-up point and unable to move.</summary>
    public void StopPlayer()
    {
        // Tag and name are changed together, so that a search by either one misses the player
        // until the day change restores both.
        Player.Tag = Tags.Untagged;
        Player.Name = "Unnamed";
        Player.Transform.SetPositionAndRotation(PlayerOriginalPos.Position, PlayerOriginalPos.Rotation);
        _movement.CanMove = false;
        _movement.Input_Jump = false;
        _movement.Stand();
    }

    public void StopMorba()
    {
        if (!LoadData.MorbaExist) return;
        // A Morba that is down gets a timer of 1 in place of what was left of the difficulty's
        // longer down-time.
        if (KillEnemies.MorbaDead) KillEnemies.MorbaTimer = 1f;
        _morbaAI.ResetAI();
        ResetCameraRig(MorbaJumpscareCamHolder, MorbaJumpscareCamHolderTrans, MorbaJumpscareCam, withCollider: true);
    }

    public void StopTolvar()
    {
        if (!LoadData.TolvarExist) return;
        if (KillEnemies.TolvarDead) KillEnemies.TolvarTimer = 1f;
        TolvarShotgun.SetActive(true);
        // The carried shotgun is shown again above, so the dropped one is cleared to keep the two
        // from existing together.
        KillEnemies.ClearDroppedShotgun();
        _tolvarAI.ResetAI();
        ResetCameraRig(TolvarJumpscareCamHolder, TolvarJumpscareCamHolderTrans, TolvarJumpscareCam, withCollider: true);
    }

    public void StopNyreth()
    {
        // Comes before the existence check, so this camera is put back even when Nyreth is
        // switched off. Its collider is left alone, unlike those of the other three rigs.
        ResetCameraRig(NyrethJumpscareCamHolder, NyrethJumpscareCamHolderTrans, NyrethJumpscareCam, withCollider: false);
        if (LoadData.NyrethExist) Nyreth.GetComponent<NyrethAI>()!.ResetAI();
    }

    public void StopNyrethMom()
    {
        if (!LoadData.NyrethMomExist) return;
        if (KillEnemies.NyrethMomDead) KillEnemies.NyrethMomTimer = 1f;
        _nyrethMomAI.ResetAI();
        ResetCameraRig(NyrethMomJumpscareCamHolder, NyrethMomJumpscareCamHolderTrans, NyrethMomJumpscareCam, withCollider: true);
    }

    public void StopChild()
    {
        // A dead child is left as it is: there is no timer to shorten, as there is for the other
        // enemies.
        if (KillEnemies.BabyDead) return;
        _child.ResetAI();
    }

    /// <summary>Shuts the twelve single doors of the house, in order.</summary>
    public void ShutAllDoors()
    {
        Door1.CloseDoor();
        Door2.CloseDoor();
        Door3.CloseDoor();
        Door4.CloseDoor();
        Door5.CloseDoor();
        Door6.CloseDoor();
        Door7.CloseDoor();
        Door8.CloseDoor();
        Door9.CloseDoor();
        Door10.CloseDoor();
        Door11.CloseDoor();
        Door12.CloseDoor();
    }

    /// <summary>A jumpscare camera back at its rest place: holder placed, its body still, camera off.</summary>
    private static void ResetCameraRig(SceneObject holder, SceneObject rest, SceneObject camera, bool withCollider)
    {
        holder.Transform.Position = rest.Transform.Position;
        holder.Transform.Rotation = rest.Transform.Rotation;
        // Body, collider and camera are each optional on a rig; one that is missing is skipped.
        PhysicsBody? body = holder.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        if (withCollider)
        {
            Collider? collider = holder.GetComponent<Collider>();
            if (collider is not null) collider.Enabled = false;
        }
        Camera? cam = camera.GetComponent<Camera>();
        if (cam is not null) cam.Enabled = false;
    }
}
