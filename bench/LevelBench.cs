using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// The real level: how long it takes to build and start, and what a frame costs while the player walks
/// through the ground-floor hall on keys and mouse (back and forth, turning at each end).
/// </summary>
internal sealed class LevelBench : IBenchSuite
{
    public string Name => "level";

    public void Run(FigureWriter output)
    {
        var (load, _) = Measure.PerCall(() => Start(), warmup: 3, samples: 15);
        output.Figure("level.load.median", load / 1000.0, "ms");

        // The house and the player, with nobody hunting: Practice without the ghost (the child keeps to the basement).
        HeadlessHost host = Start(difficulty: 5, s => s.SetInt("Nyreth", 1));
        host.StepSeconds(4.2);
        SceneObject player = host.Get("Player");
        player.Transform.Position = HallWalk.A;
        host.Step(2);
        var walk = new HallWalk(host, player);
        var (median, bytes) = Measure.PerCall(walk.Frame, warmup: 1200, samples: 3000);
        output.Figure("level.walk.frame.median", median, "us");
        output.Figure("level.walk.frame.alloc", bytes, "B");
        // That the player really walked: the distance covered over the game time of the measured frames.
        output.Figure("level.walk.speed", walk.Distance / walk.Seconds, "m/s");

        LevelInteract.Run(host, player, output);

        // The old woman alone, so that nobody else ends the chase.
        HeadlessHost chase = Start(difficulty: 1, s =>
        {
            s.SetInt("MorbaTolvar", 1);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
        });
        chase.StepSeconds(4.2);
        LevelChase.Run(chase, output);

        HeadlessHost fight = Start(difficulty: 1, s =>
        {
            s.SetInt("MorbaTolvar", 1);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
        });
        fight.StepSeconds(4.2);
        LevelFight.Run(fight, output);

        HeadlessHost all = Start(difficulty: 1);
        all.StepSeconds(12);
        LevelAll.Run(all, output);
    }

    private static HeadlessHost Start(int difficulty = 0, Action<SettingsStore>? choices = null)
    {
        SettingsStore settings = SettingsStore.InMemory();
        settings.SetInt("DiffData", difficulty);
        choices?.Invoke(settings);
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = settings,
            Scenes = r => GameScenes.Register(r, new GameLaunch()),
        });
        host.LoadScene(GameScenes.Level);
        host.Step(1);
        return host;
    }

    /// <summary>Walks between two points of the hall: W while facing the far one, the mouse turning toward it.</summary>
    private sealed class HallWalk(HeadlessHost host, SceneObject player)
    {
        public static readonly Vector3 A = new(17.5f, 0, 22.5f);
        private static readonly Vector3 B = new(24.5f, 0, 14.5f);
        private bool _toB = true;
        private Vector3 _last = player.Transform.Position;

        public float Distance { get; private set; }
        public float Seconds { get; private set; }

        public void Frame()
        {
            Vector3 at = player.Transform.Position;
            Distance += Vector3.Distance(at, _last);
            Seconds += host.World.Time.DeltaTime;
            _last = at;
            Vector3 goal = _toB ? B : A;
            Vector3 to = new(goal.X - at.X, 0, goal.Z - at.Z);
            if (to.Length() < 0.6f) _toB = !_toB;
            Vector3 f = player.Transform.Forward;
            float error = Angles.DeltaAngle(MathF.Atan2(f.X, -f.Z) * Angles.RadToDeg, MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg);
            host.Input.MoveMouse(Math.Clamp(error * 2f, -200f, 200f), 0);
            if (MathF.Abs(error) < 30f) host.Input.Hold(Key.W);
            else host.Input.Release(Key.W);
            host.Step(1);
        }
    }
}
