using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests;

public class SceneTableTests
{
    [Fact]
    public void Every_registered_scene_builds_and_runs_a_second()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry, new GameLaunch());
        Assert.Contains(GameScenes.Menu, registry.Indexes);
        foreach (int index in registry.Indexes)
        {
            HeadlessHost host = GameHost.Start(index);
            host.StepSeconds(1);
            Assert.Equal(index, host.World.SceneIndex);
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
            // Each scene asks for the game's frame rate itself, so none runs unpaced, whatever came before it.
            Assert.True(host.World.Time.TargetFrameRate == TargetFps.FrameRate, $"scene {index} asks for {host.World.Time.TargetFrameRate} frames a second");
        }
    }
}
