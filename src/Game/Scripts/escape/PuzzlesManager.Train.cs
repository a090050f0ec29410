using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The train escape of the puzzle manager: the moment the player boards (the frame's boarding step), and
/// the sequence that follows — the household stopped and put on the platform, the cut-scene camera, the
/// fades and the advert, then the main menu or the secret ending.
/// </summary>
public partial class PuzzlesManager
{
    public InTrain TrainCheck = null!;
    public Countdown TrainCoundown = null!;
    public SceneObject Timeline = null!;
    public SceneObject TrainEscapeCam = null!;
    public SceneObject TheEndText = null!;
    public SceneObject MorbaVoices = null!;
    public SceneObject TolvarVoices = null!;
    public SceneObject NyrethMomVoices = null!;
    public FigureRenderer nyrethMesh = null!;
    public FigureRenderer NyrethHair = null!;
    public LoadPrefs LoadPlayerData = null!;
    public DaysManager Days = null!;
    public KillMorba Kill = null!;
    public MorbaEyes MorbaVision = null!;
    public TolvarEyes TolvarVision = null!;
    public NyrethMomVision OmbrineVision = null!;
    public NyrethRaycast NyrethEyes = null!;
    public SceneObject Player = null!;
    public Transform Morba = null!;
    public Transform Tolvar = null!;
    public Transform Nyreth = null!;
    public Transform NyrethMom = null!;
    public Transform MorbaTrainPos = null!;
    public Transform TolvarTrainPos = null!;
    public Transform NyrethTrainPos = null!;
    public Transform NyrethMomTrainPos = null!;
    public Material MorbaEyesMat = null!;
    public Material TolvarEyesMat = null!;
    public InterstitialAdExample AdsManager = null!;

    private static readonly Color EyesRed = new(1f, 0f, 0f, 1f);

    /// <summary>The frame's boarding step: the player seen in the train ends the game's play and starts the escape.</summary>
    private void Boarding()
    {
        if (!TrainCheck.PlayerInTrain) return;
        TrainCheck.PlayerInTrain = false;
        World.Services.Log.Info("Player Escaped!");
        FadeScript.QuickFade();
        CallLater(StopEverything, 0.3f);
        Ending = true;
        MovementController movement = Player.GetComponent<MovementController>()!;
        movement.CanMove = false;
        movement.CanSlide = false;
    }

    public void StopEverything()
    {
        StartRoutine(TrainEscape());
        Days.StopMorba();
        Days.StopTolvar();
        Days.StopNyrethMom();
    }

    public IEnumerator<Wait> TrainEscape()
    {
        if (!LoadPlayerData.Darker)
        {
            Fog fog = World.Rendering.Fog;
            fog.Enabled = true;
            fog.Start = 6.09f;
            fog.End = 15.75f;
        }
        Days.BloodScreen.SetActive(false);
        MorbaEyesMat.Color = EyesRed;
        TolvarEyesMat.Color = EyesRed;
        Kill.MorbaTimer = 30f;
        Kill.TolvarTimer = 30f;
        Kill.NyrethMomTimer = 30f;
        MorbaVoices.SetActive(false);
        TolvarVoices.SetActive(false);
        NyrethMomVoices.SetActive(false);
        yield return Wait.Seconds(0.5f);

        Timeline.SetActive(true);
        TrainEscapeCam.SetActive(true);
        TrainCoundown.TrainLeaves();
        if (Player.GetComponentInChildren<Camera>() is Camera playerCamera) playerCamera.Enabled = false;
        Player.Tag = Tags.Untagged;
        Player.Name = "L";
        if (LoadPlayerData.MorbaExist) PlaceMorba();
        if (LoadPlayerData.TolvarExist) PlaceTolvar();
        if (LoadPlayerData.NyrethMomExist) PlaceMother();
        if (LoadPlayerData.NyrethExist) PlaceGhost();
        yield return Wait.Seconds(3f);

        FadeScript.QuickFade();
        AdsManager.LoadAd();
        yield return Wait.Seconds(8f);

        FadeScript.FadeInBlackScreen();
        if (World.Settings.GetInt("Nyreth") == 1)
        {
            AdsManager.ShowAd();
            TheEndText.SetActive(true);
            yield return Wait.Seconds(3f);
            World.LoadScene(0);
        }
        else
        {
            TheEndText.SetActive(false);
            yield return Wait.Seconds(2f);
            World.LoadScene(3);
        }
    }

    private void PlaceMorba()
    {
        Morba.SceneObject.SetActive(true);
        MorbaAI ai = Morba.SceneObject.GetComponent<MorbaAI>()!;
        ai.Enabled = false;
        Halt(ai.ai, MorbaTrainPos);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("Jumpscare", false);
        ai.aiAnim.SetBool("Idle", true);
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        Morba.Rotation = MorbaTrainPos.Rotation;
        Morba.Position = MorbaTrainPos.Position;
        MorbaVision.Hiding = true;
    }

    private void PlaceTolvar()
    {
        Tolvar.SceneObject.SetActive(true);
        TolvarAI ai = Tolvar.SceneObject.GetComponent<TolvarAI>()!;
        ai.Enabled = false;
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        ai.Shooting = false;
        Halt(ai.ai, TolvarTrainPos);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("Shooting", false);
        ai.aiAnim.SetBool("Jumpscare", false);
        ai.aiAnim.SetBool("Idle", true);
        Tolvar.Position = TolvarTrainPos.Position;
        Tolvar.Rotation = TolvarTrainPos.Rotation;
        TolvarVision.Hiding = true;
    }

    // The mother's own component stays enabled: only her walking and her attack are stopped.
    private void PlaceMother()
    {
        NyrethMom.SceneObject.SetActive(true);
        NyrethMomAI ai = NyrethMom.SceneObject.GetComponent<NyrethMomAI>()!;
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        ai.Attacking = false;
        Halt(ai.ai, NyrethMomTrainPos);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("attack", false);
        ai.aiAnim.SetBool("Idle", true);
        NyrethMom.SetPositionAndRotation(NyrethMomTrainPos.Position, NyrethMomTrainPos.Rotation);
        OmbrineVision.Hiding = true;
    }

    private void PlaceGhost()
    {
        nyrethMesh.Enabled = true;
        NyrethHair.Enabled = true;
        NyrethEyes.detected = false;
        NyrethEyes.Enabled = false;
        NyrethAI ai = Nyreth.SceneObject.GetComponent<NyrethAI>()!;
        Halt(ai.ai, NyrethTrainPos);
        ai.Enabled = false;
        Nyreth.SetPositionAndRotation(NyrethTrainPos.Position, NyrethTrainPos.Rotation);
    }

    /// <summary>
    /// Stops an enemy's agent, and leaves it nowhere to go but the place it is being put: the day cycle's reset,
    /// started a moment before, switches the agent back on half a second later, and an agent with a way still
    /// to go would walk off the platform.
    /// </summary>
    private static void Halt(NavAgent agent, Transform place)
    {
        agent.Enabled = false;
        agent.ResetPath();
        agent.SetDestination(place.Position);
    }

    private static void StandStill(AnimationController anim)
    {
        anim.ResetTrigger("walk");
        anim.ResetTrigger("sprint");
    }
}
