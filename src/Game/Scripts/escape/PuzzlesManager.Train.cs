using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The train escape of the puzzle manager: the moment the player boards (the frame's boarding step), and
/// the sequence that follows — the household stopped and put on the platform, the cut-scene camera, the
/// fades and the advert, then the main menu or the secret ending.
/// </summary>
public partial class PuzzlesManager
{
    private static readonly Color EyesRed = new(1f, 0f, 0f, 1f);

    /// <summary>The frame's boarding step: the player seen in the train ends the game's play and starts the escape.</summary>
    partial void Boarding()
    {
        InTrain check = TrainCheck!;
        if (!check.PlayerInTrain) return;
        check.PlayerInTrain = false;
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
        DaysManager days = Days!;
        days.StopMorba();
        days.StopTolvar();
        days.StopNyrethMom();
    }

    public IEnumerator<Wait> TrainEscape()
    {
        LoadPrefs prefs = LoadPlayerData!;
        KillMorba kill = Kill!;
        InterstitialAdExample ads = AdsManager!;
        if (!prefs.Darker)
        {
            Fog fog = World.Rendering.Fog;
            fog.Enabled = true;
            fog.Start = 6.09f;
            fog.End = 15.75f;
        }
        Days!.BloodScreen.SetActive(false);
        MorbaEyesMat!.Color = EyesRed;
        TolvarEyesMat!.Color = EyesRed;
        kill.MorbaTimer = 30f;
        kill.TolvarTimer = 30f;
        kill.NyrethMomTimer = 30f;
        MorbaVoices!.SetActive(false);
        TolvarVoices!.SetActive(false);
        NyrethMomVoices!.SetActive(false);
        yield return Wait.Seconds(0.5f);

        Timeline!.SetActive(true);
        TrainEscapeCam!.SetActive(true);
        TrainCoundown.TrainLeaves();
        if (Player.GetComponentInChildren<Camera>() is Camera playerCamera) playerCamera.Enabled = false;
        Player.Tag = Tags.Untagged;
        Player.Name = "L";
        if (prefs.MorbaExist) PlaceMorba(Morba!, MorbaTrainPos!);
        if (prefs.TolvarExist) PlaceTolvar(Tolvar!, TolvarTrainPos!);
        if (prefs.NyrethMomExist) PlaceMother(NyrethMom!, NyrethMomTrainPos!);
        if (prefs.NyrethExist) PlaceGhost(Nyreth!, NyrethTrainPos!);
        yield return Wait.Seconds(3f);

        FadeScript.QuickFade();
        ads.LoadAd();
        yield return Wait.Seconds(8f);

        FadeScript.FadeInBlackScreen();
        if (World.Settings.GetInt("Nyreth") == 1)
        {
            ads.ShowAd();
            TheEndText!.SetActive(true);
            yield return Wait.Seconds(3f);
            World.LoadScene(0);
        }
        else
        {
            TheEndText!.SetActive(false);
            yield return Wait.Seconds(2f);
            World.LoadScene(3);
        }
    }

    private void PlaceMorba(Transform morba, Transform place)
    {
        morba.SceneObject.SetActive(true);
        MorbaAI ai = morba.SceneObject.GetComponent<MorbaAI>()!;
        ai.Enabled = false;
        Halt(ai.ai, place);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("Jumpscare", false);
        ai.aiAnim.SetBool("Idle", true);
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        morba.Rotation = place.Rotation;
        morba.Position = place.Position;
        MorbaVision!.Hiding = true;
    }

    private void PlaceTolvar(Transform tolvar, Transform place)
    {
        tolvar.SceneObject.SetActive(true);
        TolvarAI ai = tolvar.SceneObject.GetComponent<TolvarAI>()!;
        ai.Enabled = false;
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        ai.Shooting = false;
        Halt(ai.ai, place);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("Shooting", false);
        ai.aiAnim.SetBool("Jumpscare", false);
        ai.aiAnim.SetBool("Idle", true);
        tolvar.Position = place.Position;
        tolvar.Rotation = place.Rotation;
        TolvarVision!.Hiding = true;
    }

    // The mother's own component stays enabled: only her walking and her attack are stopped.
    private void PlaceMother(Transform mother, Transform place)
    {
        mother.SceneObject.SetActive(true);
        NyrethMomAI ai = mother.SceneObject.GetComponent<NyrethMomAI>()!;
        ai.PreparingForWalking = false;
        ai.walking = false;
        ai.chasing = false;
        ai.goitem = false;
        ai.Attacking = false;
        Halt(ai.ai, place);
        StandStill(ai.aiAnim);
        ai.aiAnim.SetBool("attack", false);
        ai.aiAnim.SetBool("Idle", true);
        mother.SetPositionAndRotation(place.Position, place.Rotation);
        OmbrineVision!.Hiding = true;
    }

    private void PlaceGhost(Transform ghost, Transform place)
    {
        nyrethMesh!.Enabled = true;
        NyrethHair!.Enabled = true;
        NyrethRaycast eyes = NyrethEyes!;
        eyes.detected = false;
        eyes.Enabled = false;
        NyrethAI ai = ghost.SceneObject.GetComponent<NyrethAI>()!;
        Halt(ai.ai, place);
        ai.Enabled = false;
        ghost.SetPositionAndRotation(place.Position, place.Rotation);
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
