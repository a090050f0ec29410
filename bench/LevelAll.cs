using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// Part of the "level" suite: the whole level on Normal with all five enemies in it. The old woman and the
/// old man hunt the player (their chase held on and their eyes blinded, so that no capture ends the steady
/// state), the mother and the child patrol where they cannot see the player, and the ghost girl drifts after
/// the player without ever finding them; health is kept full. Ten minutes are measured, from 260 s in: by
/// then every door has swung, the routine and path buffers have reached their sizes and the first two traps
/// have been laid (a copy's first lay makes its one-time buffers). The old woman lays five more traps in
/// those ten minutes, each a pooled copy laid anew.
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

        const double measureFrom = 260.0;
        int warmup = (int)Math.Ceiling((measureFrom - world.Time.TimeAsDouble) * 60.0);
        var (median, bytes) = Measure.PerCall(Frame, warmup: warmup, samples: 10 * 60 * 60);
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
        var traps = new List<SceneObject>();
        world.Objects.FindAllIncludingInactive("BearTrap(Clone)", traps);
        output.Figure("level.all5.trap_copies", traps.Count, "copies");
    }
}
