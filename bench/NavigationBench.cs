/*
 * Times navigation in two scenes run one after the other. The shared building comes first: its
 * graph is built, path queries are timed, and the corners of paths between its named places become
 * a closed route for a moving target that five agents pursue. The generated house then gets its
 * own host, build and queries. One NavPath and one query counter serve both scenes, so a result
 * must be read or copied before the next CalculatePath.
 */
using System.Numerics;
using FifthDawn.Platform;
using FifthDawn.Testing;

namespace FifthDawn.Bench;

/// <summary>
/// Graph building, path queries across the shared two-storey building (and the generated three-storey
/// house), and five agents chasing a target that moves every frame.
/// </summary>
internal sealed class NavigationBench : IBenchSuite
{
    public string Name => "navigation";

    public void Run(FigureWriter output)
    {
        // Assigned by the scene delegate once LoadScene runs it, so it may be read only after that
        // call; the waypoints below depend on it.
        TwoStoreyBuilding house = null!;
        var host = new HeadlessHost(new HeadlessOptions { Scenes = r => r.Register(0, "fixture", w => house = TwoStoreyBuilding.Build(w)) });
        host.LoadScene(0);
        World w = host.World;
        // A single call with no warm-up, unlike the medians taken through Measure.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        w.Navigation.Build(new NavBuildSettings());
        output.Figure("nav.build.fixture", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms");
        output.Figure("nav.fixture.places", w.Navigation.WalkableCount, "cells");
        output.Figure("nav.fixture.regions", w.Navigation.RegionCount, "rects");

        // Corner to far corner on the other storey, both ways, and room to room on one storey.
        (Vector3, Vector3)[] queries =
        [
            (new(0.7f, 0, 9.3f), new(0.7f, 3.5f, 0.7f)),
            (new(0.7f, 3.5f, 9.3f), new(0.7f, 0, 0.7f)),
            (new(0.7f, 0, 0.7f), new(13.3f, 3.5f, 9.3f)),
            (new(1f, 0, 5f), new(12f, 0, 9f)),
        ];
        var path = new NavPath();
        int q = 0;
        var (pathMedian, _) = Measure.PerCall(() =>
        {
            // The mask cycles through indexes 0 to 3 and works only because there are four
            // queries; another count needs a different wrap.
            var (a, b) = queries[q++ & 3];
            w.Navigation.CalculatePath(a, b, path);
        }, warmup: 5_000, samples: 20_000);
        output.Figure("nav.path.median", pathMedian, "us");
        // The timed loop leaves path holding whichever query came last, so the first one is run
        // again to give the length a fixed meaning.
        w.Navigation.CalculatePath(queries[0].Item1, queries[0].Item2, path);
        output.Figure("nav.path.length", path.Length, "m");

        // Five agents on both storeys chase a target walking a loop through the building.
        var loop = new List<Vector3>();
        Vector3[] waypoints = [house.GroundWest, house.Door2, house.GroundEast, house.StairBottom, house.StairTop, house.UpperEast, house.Door3, house.UpperWest];
        for (int i = 0; i < waypoints.Length; i++)
        {
            // The modulo joins the last waypoint to the first, closing the route. Corners are
            // copied out because the next query reuses path.
            w.Navigation.CalculatePath(waypoints[i], waypoints[(i + 1) % waypoints.Length], path);
            loop.AddRange(path.Corners);
        }
        var target = w.CreateObject("Target");
        var agents = new NavAgent[5];
        Vector3[] starts = [new(2, 0, 2), new(12, 0, 8), new(3, 3.5f, 8), new(11, 3.5f, 2), new(6, 0, 9)];
        for (int i = 0; i < agents.Length; i++)
        {
            SceneObject e = w.CreateObject("Enemy" + i);
            e.Transform.Position = starts[i];
            agents[i] = e.AddComponent<NavAgent>();
            // Speeds run from 4 to 8, so the first agent only matches the target's pace and the
            // others can gain on it.
            agents[i].Speed = 4f + i;
            agents[i].StoppingDistance = 1.5f;
        }
        host.Step(1);
        int leg = 0;
        float along = 0f;
        Vector3 pos = loop[0];
        const float dt = 1f / 60f;
        void Frame()
        {
            // The target walks the loop at 4 units/s.
            along += 4f * dt;
            // Distance left over carries into the next segment: a step of 0.067 on one 0.05 long
            // leaves 0.017 for the one after. Coinciding corners give len 0, which the test below
            // keeps out of the division.
            while (true)
            {
                Vector3 a = loop[leg], b = loop[(leg + 1) % loop.Count];
                float len = Vector3.Distance(a, b);
                if (along <= len)
                {
                    pos = len > 0 ? a + (b - a) * (along / len) : a;
                    break;
                }
                along -= len;
                leg = (leg + 1) % loop.Count;
            }
            target.Transform.Position = pos + new Vector3(0, 1f, 0);
            foreach (NavAgent agent in agents) agent.SetDestination(target.Transform.Position);
            // Navigation is stepped directly, not through host.Step, which keeps the rest of a
            // frame out of the figure.
            w.Navigation.Step(dt);
        }
        var (chaseMedian, chaseBytes) = Measure.PerCall(Frame, warmup: 6_000, samples: 20_000);
        output.Figure("nav.chase5.frame.median", chaseMedian, "us");
        // The chase continues from where the timed run left it; allocation is reported from this
        // untimed pass, and chaseBytes is dropped.
        long bytes = Measure.Allocated(Frame, warmup: 600, count: 6_000);
        output.Figure("nav.alloc", bytes / 6_000.0, "B");
        _ = chaseBytes;

        // The same queries over the generated three-storey house of a thousand boxes.
        var big = new HeadlessHost(new HeadlessOptions { Scenes = r => r.Register(0, "house", GeneratedHouse.Build) });
        big.LoadScene(0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        big.World.Navigation.Build(new NavBuildSettings());
        output.Figure("nav.build.house", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms");
        output.Figure("nav.house.regions", big.World.Navigation.RegionCount, "rects");
        (Vector3, Vector3)[] far =
        [
            (new(2.5f, 0, 2.5f), new(2.5f, 7f, 27.5f)),
            (new(37.5f, 3.5f, 2.5f), new(2.5f, 0, 27.5f)),
        ];
        var (houseMedian, _) = Measure.PerCall(() =>
        {
            // Two queries here, so the mask alternates between 0 and 1, whatever value q carried
            // over.
            var (a, b) = far[q++ & 1];
            big.World.Navigation.CalculatePath(a, b, path);
        }, warmup: 2_000, samples: 5_000);
        output.Figure("nav.path.house.median", houseMedian, "us");
        big.World.Navigation.CalculatePath(far[0].Item1, far[0].Item2, path);
        output.Figure("nav.path.house.status", (int)path.Status, "(1 complete)");
    }
}
