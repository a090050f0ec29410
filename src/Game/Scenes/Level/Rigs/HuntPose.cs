using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug (the "--pose" option): sets the level up for a picture of the old woman once the level's start-up
/// (her reset, the opening fade and the first day's title) is over. "patrol": she walks the upper corridor toward the player's view, unaware of them.
/// "jumpscare": she sees the player down the ground-floor hall and catches them; the world is held still
/// at the height of her lunge.
/// </summary>
internal sealed class HuntPose : Component
{
    public const float LungePeak = 0.55f;

    // The level opens black with the first day's title: the picture waits until both have faded.
    private const float StartUp = 5f;

    public string Pose = "";
    public MorbaAI Morba = null!;
    public Transform Player = null!;

    protected override void OnStart()
    {
        switch (Pose)
        {
            case "patrol": StartRoutine(Patrol()); break;
            case "jumpscare": StartRoutine(Catch()); break;
            default: World.Services.Log.Warning($"Unknown pose '{Pose}'; known: {string.Join(", ", GameLaunch.Poses)}."); break;
        }
    }

    private IEnumerator<Wait> Patrol()
    {
        yield return Wait.Seconds(StartUp);
        Morba.MorbaVision.Hiding = true;
        Morba.stopChase();
        Morba.ai.Warp(new Vector3(33.5f, 3.5f, 10f));
        Morba.Transform.Rotation = Angles.Yaw(-90f);
        // As if a chase down the corridor had been lost there: she walks back along it.
        Morba.PlayerDetector.Enabled = false;
        Morba.PlayerLastLocation.Position = new Vector3(4f, 3.5f, 10f);
        Morba.DetectPlayerLocation = true;
        Player.SetPositionAndRotation(new Vector3(23.5f, 3.5f, 10.3f), Angles.Yaw(95f));
        // Held a few steps away, whatever the frame rate of the picture.
        while (Vector3.Distance(Morba.Transform.Position, Player.Position) > 4.5f) yield return Wait.NextFrame;
        World.Time.TimeScale = 0f;
    }

    private IEnumerator<Wait> Catch()
    {
        yield return Wait.Seconds(StartUp);
        Morba.ai.Warp(new Vector3(12f, 0f, 11f));
        Morba.Transform.Rotation = Angles.Yaw(90f);
        Player.SetPositionAndRotation(new Vector3(18f, 0f, 11f), Angles.Yaw(-90f));
        while (!Morba.InJumpscare) yield return Wait.NextFrame;
        yield return Wait.Seconds(LungePeak);
        World.Time.TimeScale = 0f;
    }
}
