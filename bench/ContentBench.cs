/*
 * Reports triangle and renderer counts for the game's content, and the time and memory of a
 * showcase frame. ContentBench builds the figures in an otherwise empty world, asks for each
 * item's mesh without placing it, then loads the showcase and splits its renderers by IsStatic.
 * ShowcaseStepBench loads the same scene on a host of its own and times single steps.
 */
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>What the made-in-code content costs to draw: triangles per figure and item, and in the showcase.</summary>
internal sealed class ContentBench : IBenchSuite
{
    public string Name => "content";

    public void Run(FigureWriter output)
    {
        var host = new HeadlessHost(new HeadlessOptions { Scenes = r => r.Register(0, "empty", _ => { }) });
        host.LoadScene(0);
        World w = host.World;
        (string Name, Func<World, FigureRig> Build)[] figures =
        [
            ("oldwoman", x => Figures.OldWoman(x)), ("oldman", x => Figures.OldMan(x)), ("ghostgirl", x => Figures.GhostGirl(x)),
            ("mother", x => Figures.Mother(x)), ("child", x => Figures.CrawlingChild(x)),
        ];
        // The figures pile up in one world, but their counts stay apart because the search covers
        // only what lies under each rig's root. A mesh used by two renderers counts twice.
        foreach (var (name, build) in figures)
        {
            FigureRig rig = build(w);
            var renderers = new List<MeshRenderer>();
            rig.Root.GetComponentsInChildren(renderers);
            output.Figure($"content.figure.{name}.triangles", renderers.Sum(r => r.Mesh.TriangleCount), "triangles");
            output.Figure($"content.figure.{name}.renderers", renderers.Count, "renderers");
        }
        // Goes by the enum's values, so a new ItemModel gets its figure without a change here,
        // provided MeshOf can make it.
        foreach (ItemModel item in Enum.GetValues<ItemModel>())
        {
            output.Figure($"content.item.{item.ToString().ToLowerInvariant()}.triangles", Items.MeshOf(item).TriangleCount, "triangles");
        }

        var show = new HeadlessHost(new HeadlessOptions { Scenes = r => GameScenes.Register(r, new FifthDawn.Game.GameLaunch()) });
        show.LoadScene(GameScenes.Showcase);
        show.Step(1);
        IReadOnlyList<MeshRenderer> all = show.World.Rendering.Renderers;
        output.Figure("content.showcase.static.triangles", all.Where(r => r.IsStatic).Sum(r => r.Mesh.TriangleCount), "triangles");
        output.Figure("content.showcase.moving.triangles", all.Where(r => !r.IsStatic).Sum(r => r.Mesh.TriangleCount), "triangles");
        output.Figure("content.showcase.moving.renderers", all.Count(r => !r.IsStatic), "renderers");
    }
}

/// <summary>The cost of the showcase's frame without drawing: five animated figures, lights, a swinging door.</summary>
internal sealed class ShowcaseStepBench : IBenchSuite
{
    public string Name => "showcase";

    public void Run(FigureWriter output)
    {
        var host = new HeadlessHost(new HeadlessOptions { Scenes = r => GameScenes.Register(r, new FifthDawn.Game.GameLaunch()) });
        host.LoadScene(GameScenes.Showcase);
        // One call is one frame, so the median and the bytes are per frame; the warm-up keeps
        // start-up work out of the samples.
        var (median, bytes) = Measure.PerCall(() => host.Step(1), warmup: 300, samples: 2000);
        output.Figure("showcase.step.median", median, "us");
        output.Figure("showcase.step.alloc", bytes, "B");
    }
}
