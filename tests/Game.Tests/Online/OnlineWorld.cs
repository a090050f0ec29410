using System.Net.Http.Headers;
using System.Net.Http.Json;
using FifthDawn.Backend.Tests;
using FifthDawn.Contract;

namespace FifthDawn.Game.Tests.Online;

/// <summary>
/// A headless world whose backend and advertising clients are the real HTTP ones, talking to a service
/// address (the real service on loopback, or a misbehaving one), with a small scene holding what the
/// online profile and the adverts need. Answers arrive in real time, so waits step frames until a condition
/// holds, bounded by a few wall seconds.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    public const string DeviceId = "test-device-0001";

    public OnlineWorld(Uri? service, SettingsStore? store = null, bool reachable = true, TimeSpan? timeout = null, string device = DeviceId, SceneBuilder? scene = null)
    {
        Store = store ?? SettingsStore.InMemory();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Settings = Store,
            Scenes = r => r.Register(0, "online fixture", scene ?? (w => Profile = ProfileFixture.Build(w))),
            Backend = service is null ? null : q => Keep(new HttpBackendClient(service, q, timeout)),
            Ads = service is null ? null : q => _ads = new WaitedAdverts(Keep(new HttpAdvertisingClient(service, q, Presenter, timeout))),
        });
        Host.Platform.Reachability = reachable ? NetworkReachability.Reachable : NetworkReachability.NotReachable;
        Host.Platform.DeviceId = device;
        Host.LoadScene(0);

        T Keep<T>(T client) where T : IDisposable
        {
            _clients.Add(client);
            return client;
        }
    }

    private readonly List<IDisposable> _clients = [];
    private WaitedAdverts? _ads;

    public HeadlessHost Host { get; }
    public SettingsStore Store { get; }
    public AdPresenter Presenter { get; } = new();
    public ProfileFixture Profile { get; private set; } = null!;
    public Log Log => Host.Log;
    public World World => Host.World;

    /// <summary>
    /// Steps frames until the condition holds; false after <paramref name="wallSeconds"/> of wall time (a ceiling
    /// for a busy machine running every test at once: the answers usually come within a second).
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 30)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (deadline.Elapsed.TotalSeconds < wallSeconds)
        {
            Host.Step(1);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps until nothing the service owes is outstanding: the given line is logged, then a little more.</summary>
    public void StepUntilLogged(string text, LogLevel? level = null) =>
        Assert.True(StepUntil(() => Log.Contains(text, level)), $"never logged: {text}\nlog:\n{string.Join("\n", Log.Lines)}");

    /// <summary>Gives late answers (news after a name update, say) time to land.</summary>
    public void Settle(double wallSeconds = 0.3)
    {
        var t = System.Diagnostics.Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < wallSeconds)
        {
            Host.Step(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Plays game seconds as if the advert service answered at once: while an initialisation or a load is
    /// unanswered, game time waits for the answer (a busy machine must not turn a moment into a missed advert).
    /// </summary>
    public void PlayFor(double seconds)
    {
        double until = World.Time.TimeAsDouble + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (World.Time.TimeAsDouble < until)
        {
            while (_ads is { Unanswered: > 0 } && World.Services.MainLoop.Pending == 0 && wall.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
            Host.Step(1);
        }
    }

    public int Count(string text) => Log.Lines.Count(l => l.Text == text);

    public void Dispose()
    {
        foreach (IDisposable c in _clients) c.Dispose();
    }
}

/// <summary>Direct calls to the service, as another client of it (to set a player up, or to look at what the game did).</summary>
internal static class ServiceCalls
{
    public static async Task<(HttpClient Client, LoginAnswer Login)> LoginAsync(this ServiceHost s, string device)
    {
        HttpClient c = s.NewClient();
        using HttpResponseMessage r = await c.PostAsJsonAsync(Routes.Login, new LoginRequest(device, true), WireJson.Default.LoginRequest);
        LoginAnswer login = (await r.Content.ReadFromJsonAsync(WireJson.Default.LoginAnswer))!;
        c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionToken);
        return (c, login);
    }

    public static async Task<string?> NameOfAsync(this ServiceHost s, string device)
    {
        (HttpClient c, LoginAnswer login) = await s.LoginAsync(device);
        using (c) return (await c.GetFromJsonAsync(Routes.ProfileOf(login.PlayerId), WireJson.Default.ProfileAnswer))!.DisplayName;
    }

    public static async Task SetNameAsync(this ServiceHost s, string device, string name)
    {
        (HttpClient c, _) = await s.LoginAsync(device);
        using (c) (await c.PutAsJsonAsync(Routes.DisplayName, new DisplayNameRequest(name), WireJson.Default.DisplayNameRequest)).EnsureSuccessStatusCode();
    }

    public static async Task SetTesterAsync(this ServiceHost s, string device, bool tester)
    {
        (HttpClient c, LoginAnswer login) = await s.LoginAsync(device);
        c.Dispose();
        using HttpClient admin = s.Admin();
        (await admin.PutAsJsonAsync(Routes.AdminTesterOf(login.PlayerId), new AdminTesterRequest(tester), WireJson.Default.AdminTesterRequest)).EnsureSuccessStatusCode();
    }

    public static async Task AddNewsAsync(this ServiceHost s, string title, string body)
    {
        using HttpClient admin = s.Admin();
        (await admin.PostAsJsonAsync(Routes.AdminNews, new AdminNewsRequest(title, body), WireJson.Default.AdminNewsRequest)).EnsureSuccessStatusCode();
    }

    public static async Task AddAdvertAsync(this ServiceHost s, string kind, string title, int seconds)
    {
        using HttpClient admin = s.Admin();
        (await admin.PostAsJsonAsync(Routes.AdminAds, new AdminAdvertRequest(kind, title, "", null, seconds, null), WireJson.Default.AdminAdvertRequest)).EnsureSuccessStatusCode();
    }
}

/// <summary>The real advertising client, counting the initialisations and loads whose answer has not reached the game yet.</summary>
internal sealed class WaitedAdverts(IAdvertisingClient inner) : IAdvertisingClient
{
    private int _unanswered;

    public int Unanswered => _unanswered;
    public bool IsInitialized => inner.IsInitialized;
    public bool IsSupported => inner.IsSupported;

    public void Initialize(string gameId, bool testMode, IAdInitListener listener)
    {
        _unanswered++;
        inner.Initialize(gameId, testMode, new Answered(this, listener, null));
    }

    public void Load(string unit, IAdLoadListener listener)
    {
        _unanswered++;
        inner.Load(unit, new Answered(this, null, listener));
    }

    public void Show(string unit, IAdShowListener listener) => inner.Show(unit, listener);

    /// <summary>One request's listener: the answer counts, then goes on to the game's listener.</summary>
    private sealed class Answered(WaitedAdverts owner, IAdInitListener? init, IAdLoadListener? load) : IAdInitListener, IAdLoadListener
    {
        public void OnInitializationComplete()
        {
            owner._unanswered--;
            init!.OnInitializationComplete();
        }

        public void OnInitializationFailed(AdError error, string message)
        {
            owner._unanswered--;
            init!.OnInitializationFailed(error, message);
        }

        public void OnAdLoaded(string unit)
        {
            owner._unanswered--;
            load!.OnAdLoaded(unit);
        }

        public void OnAdFailedToLoad(string unit, AdError error, string message)
        {
            owner._unanswered--;
            load!.OnAdFailedToLoad(unit, error, message);
        }
    }
}
