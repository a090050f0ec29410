/*
 * Covers the services a world offers to game code: random numbers, opening web pages, the device
 * id, the main-loop queue, and the advertising and backend clients when nothing is configured. The
 * asynchronous ones share a rule, which is that answers are never given inside the call but queued
 * and delivered by the next host.Step. A scene load in between discards answers meant for the old
 * scene. The tests therefore check the record before the step, after it, and after a load.
 */
namespace FifthDawn.Platform.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void Random_ranges_keep_their_bounds_and_a_seed_repeats_the_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int n = a.Range(0, 3);
            // Both generators must make the same calls in the same order to stay alike, which is
            // why b also draws a float below and throws it away.
            Assert.Equal(n, b.Range(0, 3));
            // The upper end is left out for whole numbers: Range(0, 3) gives 0, 1 or 2, and the
            // set at the end shows that each turns up.
            Assert.InRange(n, 0, 2);
            seen.Add(n);
            float f = a.Range(2f, 3f);
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        Assert.Equal(3, seen.Count);
        // An empty range returns its lower end instead of failing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf /", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var host = TestWorld.Empty();
        Assert.Equal(opened, host.World.Services.OpenWebPage(url));
        Assert.Equal(opened ? 1 : 0, host.Platform.OpenedPages.Count);
        // A refused address is not silent: it opens nothing and leaves one warning, while an
        // accepted one leaves none.
        Assert.Equal(opened ? 0 : 1, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_device_id_is_stable_and_is_not_the_machine_id()
    {
        string id = DeviceIdentity.FromMachine();
        Assert.Equal(id, DeviceIdentity.FromMachine());
        Assert.Equal(32, id.Length);
        // The file exists only on some systems, so the check is skipped elsewhere. It makes sure
        // the id is not simply the machine's own id passed on.
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(id, File.ReadAllText("/etc/machine-id"));
    }

    [Fact]
    public async Task Answers_posted_from_other_threads_arrive_on_the_next_frame_and_not_after_a_scene_load()
    {
        var host = TestWorld.Empty();
        int delivered = 0;
        int dropped = 0;
        // Awaiting the task makes sure the post from the other thread is in the queue before the
        // scene changes; otherwise the outcome would depend on timing.
        await Task.Run(() => host.World.Services.MainLoop.Post(() => delivered++));
        host.World.Services.MainLoop.PostForThisScene(() => dropped++);
        host.World.LoadSceneNow(1);
        host.Step(1);
        // Both posts were waiting when the scene changed. The plain one outlives the load, and the
        // one tied to its scene is dropped.
        Assert.Equal(1, delivered);
        Assert.Equal(0, dropped);
    }

    /// <summary>
    /// Writes each callback as one line of text, so a test can compare both which answers came and
    /// in what order.
    /// </summary>
    private sealed class AdAnswers : IAdInitListener, IAdLoadListener, IAdShowListener
    {
        public readonly List<string> Heard = [];
        public void OnInitializationComplete() => Heard.Add("init ok");
        public void OnInitializationFailed(AdError error, string message) => Heard.Add("init " + error);
        public void OnAdLoaded(string unit) => Heard.Add("loaded " + unit);
        public void OnAdFailedToLoad(string unit, AdError error, string message) => Heard.Add("load failed " + unit + " " + error);
        public void OnShowFailure(string unit, AdError error, string message) => Heard.Add("show failed " + unit + " " + error);
        public void OnShowStart(string unit) => Heard.Add("start " + unit);
        public void OnShowClick(string unit) => Heard.Add("click " + unit);
        public void OnShowComplete(string unit, AdCompletion completion) => Heard.Add("complete " + unit);
    }

    [Fact]
    public void Without_an_advertising_service_every_request_fails_on_the_next_frame_and_a_scene_load_drops_the_answers()
    {
        var host = TestWorld.Empty();
        IAdvertisingClient ads = host.World.Services.Ads;
        var answers = new AdAnswers();
        Assert.False(ads.IsSupported);
        ads.Initialize("game", true, answers);
        ads.Load("Unit", answers);
        ads.Show("Unit", answers);
        // Nothing may be heard yet: a caller must be able to finish its own work before its
        // listener is called.
        Assert.Empty(answers.Heard);
        host.Step(1);
        // Answers come in the order of the requests. Load and Show report NotInitialized because
        // Initialize itself failed.
        Assert.Equal(["init Unsupported", "load failed Unit NotInitialized", "show failed Unit NotInitialized"], answers.Heard);

        // Asked again, answered again; asked just before a scene load, nobody is answered.
        ads.Load("Again", answers);
        host.Step(1);
        Assert.Equal("load failed Again NotInitialized", answers.Heard[^1]);
        ads.Show("Gone", answers);
        host.LoadScene(1);
        host.Step(2);
        // Three first answers plus the one for Again make four; the request for Gone was dropped
        // with its scene.
        Assert.Equal(4, answers.Heard.Count);
        ads.Load("After", answers);
        host.Step(1);
        // The load discards waiting answers but does not silence the client, so requests from the
        // new scene are answered as usual.
        Assert.Equal("load failed After NotInitialized", answers.Heard[^1]);
    }

    [Fact]
    public void Without_a_backend_service_every_call_fails_on_the_next_frame_and_a_scene_load_drops_the_answers()
    {
        var host = TestWorld.Empty();
        IBackendClient backend = host.World.Services.Backend;
        var heard = new List<string>();
        backend.LoginWithCustomId("device", true, _ => heard.Add("login ok"), e => heard.Add("login: " + e.Message));
        backend.GetTitleNews(10, _ => heard.Add("news ok"), e => heard.Add("news: " + e.Message));
        Assert.Empty(heard);
        host.Step(1);
        // Each failure goes to the error callback of its own call and carries a message, so game
        // code needs no separate check for a missing backend.
        Assert.Equal(["login: no game-backend service is configured", "news: no game-backend service is configured"], heard);

        backend.GetUserData(_ => heard.Add("data ok"), _ => heard.Add("data failed"));
        host.LoadScene(1);
        host.Step(2);
        // Still the two earlier answers: neither callback of GetUserData runs once its scene is
        // gone.
        Assert.Equal(2, heard.Count);
    }
}
