/*
 * Runs the showcase scene headless for two seconds and checks its camera, fog and lights, and that
 * each named figure is playing an animation state in view of the camera.
 */
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests;

public class ShowcaseTests
{
    [Fact]
    public void The_showcase_shows_five_animated_figures_in_a_fogged_lit_room()
    {
        HeadlessHost host = GameHost.Start(GameScenes.Showcase);
        host.StepSeconds(2);
        RenderSettings r = host.World.Rendering;

        Assert.NotNull(r.RenderingCamera);
        Assert.True(r.Fog.Enabled);
        Assert.True(r.Lights.Count >= 3);
        string[] figures = ["OldWoman", "OldMan", "GhostGirl", "Mother", "CrawlingChild"];
        foreach (string name in figures)
        {
            SceneObject f = host.Get(name);
            AnimationController c = f.GetComponent<AnimationController>()!;
            Assert.NotEqual("", c.CurrentStateName());
            // Only the first mesh renderer found under the figure is tested against the camera's
            // view.
            Assert.True(r.RenderingCamera!.IsVisible(f.GetComponentInChildren<MeshRenderer>()!.Bounds), $"{name} is out of the picture");
        }
        Assert.Contains(r.Renderers, x => x.IsStatic);
        // Warnings fail the test as well as errors.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Plain);
    }
}
