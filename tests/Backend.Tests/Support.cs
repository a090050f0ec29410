using System.Net.Http.Headers;

namespace FifthDawn.Backend.Tests;

/// <summary>The storages every service test runs on: SQLite always, PostgreSQL where a server could be had.</summary>
public static class Storages
{
    public static IEnumerable<string> Names => PostgresServer.Shared.Available ? [ServiceHost.Sqlite, ServiceHost.Postgres] : [ServiceHost.Sqlite];

    public static TheoryData<string> All => [.. Names];
}

/// <summary>One running service per storage, shared by the tests that only add their own players and data.</summary>
internal static class Shared
{
    private static readonly Dictionary<string, Lazy<Task<ServiceHost>>> Hosts = new()
    {
        [ServiceHost.Sqlite] = new(() => ServiceHost.StartAsync(ServiceHost.Sqlite)),
        [ServiceHost.Postgres] = new(() => ServiceHost.StartAsync(ServiceHost.Postgres)),
    };

    public static Task<ServiceHost> Service(string storage) => Hosts[storage].Value;

    public static string NewDevice() => "dev-" + Guid.NewGuid().ToString("N");
}

internal static class Calls
{
    /// <summary>Logs a new (or given) device in; a client that carries its session token.</summary>
    public static async Task<(HttpClient Client, LoginAnswer Login)> LoginAsync(this ServiceHost s, string? device = null, bool create = true)
    {
        HttpClient c = s.NewClient();
        using HttpResponseMessage r = await c.PostAsJsonAsync(Routes.Login, new LoginRequest(device ?? Shared.NewDevice(), create), WireJson.Default.LoginRequest);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        LoginAnswer login = (await r.Content.ReadFromJsonAsync(WireJson.Default.LoginAnswer))!;
        c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionToken);
        return (c, login);
    }

    public static async Task<ErrorAnswer> ErrorOf(HttpResponseMessage r)
    {
        Assert.Equal("application/json", r.Content.Headers.ContentType?.MediaType);
        return (await r.Content.ReadFromJsonAsync(WireJson.Default.ErrorAnswer))!;
    }

    public static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");
}
