using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug (the "--train" option): sets the level up for a picture of the train once the level's opening is
/// over. "platform": the train is called, the player waits on the platform before the first door set and
/// the world is held still once the doors stand open. "escape": the same, then the player steps aboard and
/// the escape plays; the world is held in the cut-scene as the train pulls out past the household. "end": the
/// escape plays on and the world is held on its end title (shown when the ghost girl is switched off).
/// </summary>
internal sealed class TrainPose : Component
{
    // The level opens black with the first day's title: the picture waits until both have faded.
    private const float StartUp = 4.5f;

    public string Pose = "";
    public Countdown Countdown = null!;
    public SceneObject Timer = null!;
    public Transform Player = null!;
    public CameraLook Look = null!;
    public SceneObject TheEndText = null!;

    protected override void OnStart()
    {
        if (Pose is "platform" or "escape" or "end") StartRoutine(Run());
        else World.Services.Log.Warning($"Unknown train pose '{Pose}'; known: platform, escape, end.");
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(StartUp);
        Countdown.Enabled = true;
        Timer.SetActive(true);
        yield return Wait.NextFrame;
        Countdown.countdownTime = 10.2f;
        Player.SetPositionAndRotation(new Vector3(5.2f, -8f, 24.2f), Angles.Yaw(118f));
        while (!Countdown.TrainArrived) yield return Wait.NextFrame;
        yield return Wait.Seconds(1.4f);
        if (Pose == "platform")
        {
            World.Time.TimeScale = 0f;
            yield break;
        }
        Player.Position = new Vector3(12f, -8f, 28.4f);
        if (Pose == "end")
        {
            while (!TheEndText.ActiveSelf) yield return Wait.NextFrame;
            yield return Wait.Seconds(1.8f);
            World.Time.TimeScale = 0f;
            yield break;
        }
        // Held in the cut-scene: the train has begun to pull away past them.
        yield return Wait.Seconds(3.2f);
        World.Time.TimeScale = 0f;
    }
}
