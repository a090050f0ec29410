using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Enemies;

/// <summary>
/// The real level with the old woman in it, shortly after its start: the day cycle has reset her and
/// she is about to idle at her spawn point. Tests put her and the player where they need them.
/// </summary>
public sealed class Hunt
{
    /// <summary>A stretch of the ground-floor hall, lit and open: east–west, 38 m long, 2 m wide.</summary>
    public static readonly Vector3 HallWest = new(4.5f, 0f, 11f);
    public static readonly Vector3 HallEast = new(34.5f, 0f, 11f);

    private Hunt(HeadlessHost host)
    {
        Host = host;
        Morba = Get("MorbaParent").GetComponent<MorbaAI>()!;
        PlayerObject = Get("Player");
        Body = PlayerObject.GetComponent<CharacterBody>()!;
        Player = PlayerObject.GetComponent<MovementController>()!;
        Days = Get("GameController").GetComponent<DaysManager>()!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MorbaAI Morba { get; }
    public SceneObject PlayerObject { get; }
    public CharacterBody Body { get; }
    public MovementController Player { get; }
    public DaysManager Days { get; }
    public MorbaEyes Eyes => Morba.MorbaVision;
    public float Dt => Host.FrameTime;

    /// <summary>Days lost so far (the day counter starts at 1).</summary>
    public int DaysLost => (int)Days.DaysCounter - 1;

    public SceneObject Get(string name) => Host.Get(name);

    /// <summary>Loads the level and runs it past the day cycle's reset of her at the start (half a second).</summary>
    public static Hunt Start(int seed = 1, Action<SettingsStore>? settings = null)
    {
        var h = new Hunt(GameHost.Start(GameScenes.Level, seed, settings: settings));
        h.Host.StepSeconds(0.6);
        return h;
    }

    /// <summary>Puts the player standing at a place, facing a direction (degrees, 0 north).</summary>
    public void PutPlayer(Vector3 feet, float facing = 0f)
    {
        PlayerObject.Transform.SetPositionAndRotation(feet, Angles.Yaw(facing));
        Player.MovementDirection = Vector3.Zero;
    }

    /// <summary>Puts her at a place, facing a direction, on the walkable graph.</summary>
    public void PutMorba(Vector3 feet, float facing = 0f)
    {
        Morba.ai.Warp(feet);
        Morba.Transform.Rotation = Angles.Yaw(facing);
    }

    /// <summary>Moves the player out of every line of sight: into the closed study at the north of the ground floor.</summary>
    public void HidePlayerAway() => PutPlayer(new Vector3(13f, 0f, 4.5f));

    /// <summary>Steps until the condition holds; the seconds it took, or NaN when it did not within the limit.</summary>
    public double SecondsUntil(Func<bool> condition, double limit)
    {
        int frames = 0;
        int max = (int)Math.Ceiling(limit / Dt);
        while (!condition())
        {
            if (frames++ >= max) return double.NaN;
            Host.Step(1);
        }
        return frames * Dt;
    }
}
