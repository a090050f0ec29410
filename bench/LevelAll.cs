using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// Part of the "level" suite: the whole level on Normal with all five enemies in it. The old woman and the
/// old man hunt the player (their chase held on and their eyes blinded, so that no capture ends the steady
/// state), the mother and the child patrol where they cannot see the player, and the ghost girl drifts after
/// the player without ever finding them; health is kept full. The minute measured lies between the old
/// woman's first and second traps (at 120 s and 242 s of play): laying one copies the trap's template,
/// a few kilobytes every two minutes, which is the game's content and not a frame's cost. By then, too,
/// every door has swung and the routine and path buffers have reached their sizes.
/// </summary>
internal static class LevelAll
{
    /// <param name="host">The level on Normal, past its start-up freeze.</param>
    public static void Run(HeadlessHost host, FigureWriter output)
    {
        World world = host.World;
        var components = new List<Component>();
        world.Objects.FindComponents(components, includeInactive: true);
        var chasers = new List<ChaserAI>();
        foreach (Component c in components)
        {
            switch (c)
            {
                case MorbaEyes or TolvarEyes: ((EnemyEyes)c).Hiding = true; break;
                case NyrethRaycast g: g.Hiding = true; break;
                case MorbaAI or TolvarAI: chasers.Add((ChaserAI)c); break;
            }
        }
        HudSlider health = world.Objects.FindComponent<HealthbarManager>()!.HealthBar;
        DaysManager days = world.Objects.FindComponent<DaysManager>()!;

        void Frame()
        {
            foreach (ChaserAI a in chasers)
            {
                a.chasing = true;
                a.chasetime = 10f;
            }
            health.Value = HealthbarManager.Full;
            world.Step(1f / 60f);
        }

        const double measureFrom = 125.0;
        int warmup = (int)Math.Ceiling((measureFrom - world.Time.TimeAsDouble) * 60.0);
        var (median, bytes) = Measure.PerCall(Frame, warmup: warmup, samples: 3600);
        int chasing = 0;
        foreach (ChaserAI a in chasers)
        {
            if (a.chasing && a.SceneObject.ActiveInHierarchy) chasing++;
        }
        output.Figure("level.all5.frame.median", median, "us");
        output.Figure("level.all5.frame.alloc", bytes, "B");
        // That the scene was what it claims: two hunters, and no day change on the way.
        output.Figure("level.all5.chasing", chasing, "enemies");
        output.Figure("level.all5.day", days.DaysCounter, "day");
    }
}
