using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// The main menu left standing, as a player sees it before choosing: what a frame costs and allocates once
/// its opening fade and music have started (the headless counterpart of the desktop's "--scene 0 --bench").
/// </summary>
internal sealed class MenuBench : IBenchSuite
{
    public string Name => "menu";

    public void Run(FigureWriter output)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = SettingsStore.InMemory(),
            Scenes = r => GameScenes.Register(r, new GameLaunch()),
        });
        host.LoadScene(GameScenes.Menu);
        host.Step(1);
        var (median, bytes) = Measure.PerCall(() => host.Step(1), warmup: 1200, samples: 6000);
        output.Figure("menu.frame.median", median, "us");
        output.Figure("menu.frame.alloc", bytes, "B");
    }
}
