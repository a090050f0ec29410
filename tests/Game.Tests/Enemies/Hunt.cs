using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Enemies;

/// <summary>A day cycle that counts the day changes asked of it (the day change itself is the day cycle's to test).</summary>
public sealed class CountingDays : DaysManager
{
    public int NextDayCalls;

    public override void NextDay() => NextDayCalls++;
}

/// <summary>
/// The real level, with the old woman in it, and what the tests need of the player: a body tagged "Player"
/// standing where a test puts it (the player's own controller is not part of these tests) and a day cycle
/// that counts its calls.
/// </summary>
public sealed class Hunt
{
    /// <summary>A stretch of the ground-floor hall, lit and open: east–west, 38 m long, 2 m wide.</summary>
    public static readonly Vector3 HallWest = new(4.5f, 0f, 11f);
    public static readonly Vector3 HallEast = new(34.5f, 0f, 11f);

    private Hunt(HeadlessHost host)
    {
        Host = host;
        World w = host.World;
        Morba = Get("MorbaParent").GetComponent<MorbaAI>()!;
        PlayerObject = Get("Player");
        PlayerObject.Tag = Tags.Player;
        PlayerObject.Layer = w.Physics.NameToLayer("player");
        Body = PlayerObject.GetComponent<CharacterBody>() ?? PlayerObject.AddComponent<CharacterBody>();
        Body.Height = 1.8f;
        Body.Radius = 0.35f;
        Body.Center = new Vector3(0f, 0.9f, 0f);
        Player = PlayerObject.GetComponent<MovementController>()!;
        Player.Standing = true;
        Player.CanMove = true;
        Player.CanSlide = true;
        Days = Get("GameController").AddComponent<CountingDays>();
        var all = new List<Component>();
        w.Objects.FindComponents(all, includeInactive: true);
        foreach (Component c in all)
        {
            switch (c)
            {
                case ChaserAI a: a.Days = Days; break;
                case MorbaEyes e: e.Days = Days; break;
                case PlayerSeeEnemy s: s.Days = Days; break;
                case SwingDoor d: d.Days = Days; break;
                case ChaseMusic m: m.Days = Days; break;
            }
        }
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MorbaAI Morba { get; }
    public SceneObject PlayerObject { get; }
    public CharacterBody Body { get; }
    public MovementController Player { get; }
    public CountingDays Days { get; }
    public MorbaEyes Eyes => Morba.MorbaVision;
    public float Dt => Host.FrameTime;

    public SceneObject Get(string name) => Host.Get(name);

    /// <summary>
    /// Loads the level; with <paramref name="started"/>, she is reset as the day cycle does at the start
    /// of a level, and the half second until she moves again has passed.
    /// </summary>
    public static Hunt Start(int seed = 1, bool started = true)
    {
        var h = new Hunt(GameHost.Start(GameScenes.Level, seed));
        h.Host.Step(1);
        if (started)
        {
            h.Morba.ResetAI();
            h.Host.StepSeconds(0.6);
        }
        return h;
    }

    /// <summary>Puts the player standing at a place, facing a direction (degrees, 0 north).</summary>
    public void PutPlayer(Vector3 feet, float facing = 0f) =>
        PlayerObject.Transform.SetPositionAndRotation(feet, Angles.Yaw(facing));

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
