namespace FifthDawn.Platform.Tests;

/// <summary>A headless host with one empty scene (index 0) that a test fills by hand.</summary>
internal static class TestWorld
{
    public static HeadlessHost Empty(float frameTime = 1f / 60f, Action<World>? build = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = frameTime,
            Scenes = r =>
            {
                r.Register(0, "empty", w => build?.Invoke(w));
                r.Register(1, "other", _ => { });
            },
        });
        host.LoadScene(0);
        return host;
    }
}

/// <summary>Records its hooks into a shared journal so tests can check order.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = [];
    public string Label = "";
    public int Frames;

    protected internal override void OnStart() => Journal.Add($"{Label}.start");
    protected internal override void OnFrame()
    {
        Frames++;
        Journal.Add($"{Label}.frame");
    }
    protected internal override void OnAfterFrame() => Journal.Add($"{Label}.after");
    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");
}
