using FifthDawn.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace FifthDawn.Backend.Tests;

/// <summary>
/// The real service for a test: in-process (a test server, no socket) or on loopback (Kestrel on a free
/// port), on a fresh SQLite file or a fresh PostgreSQL database. Rate limits are off unless the test sets them.
/// </summary>
internal sealed class ServiceHost : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgresql";
    public const string AdminKeyValue = "test-admin-key-not-a-secret-0123";

    private readonly WebApplication _app;
    private readonly string _dir;
    private readonly bool _ownDir;

    private ServiceHost(WebApplication app, string dir, bool ownDir, HttpClient client, Uri address)
    {
        _app = app;
        _dir = dir;
        _ownDir = ownDir;
        Client = client;
        Address = address;
    }

    /// <summary>A client with no session and no admin key.</summary>
    public HttpClient Client { get; }

    public Uri Address { get; }

    public string SqlitePath => Path.Combine(_dir, "backend.db");

    public IServiceProvider Services => _app.Services;

    public static async Task<ServiceHost> StartAsync(string storage = Sqlite, bool loopback = false, IDictionary<string, string?>? config = null, TimeProvider? time = null, string? dir = null, string? postgres = null)
    {
        bool ownDir = dir is null;
        dir ??= Directory.CreateTempSubdirectory("fd-backend-").FullName;
        if (storage == Postgres) postgres ??= await PostgresServer.Shared.CreateDatabaseAsync();
        var settings = new Dictionary<string, string?>
        {
            ["Storage:Sqlite"] = Path.Combine(dir, "backend.db"),
            ["Storage:Postgres"] = storage == Postgres ? postgres : null,
            ["Admin:Key"] = AdminKeyValue,
            ["Limits:LoginsPerMinute"] = "0",
            ["Limits:RequestsPerMinute"] = "0",
            ["Limits:AdRequestsPerMinute"] = "0",
            ["Limits:AdminRequestsPerMinute"] = "0",
        };
        if (config is not null)
        {
            foreach ((string k, string? v) in config) settings[k] = v;
        }
        WebApplication app = await BackendApp.CreateAsync([], b =>
        {
            b.Configuration.AddInMemoryCollection(settings);
            b.Logging.ClearProviders();
            if (loopback) b.WebHost.UseUrls("http://127.0.0.1:0");
            else b.WebHost.UseTestServer();
            if (time is not null) b.Services.AddSingleton(time);
        });
        await app.StartAsync();
        HttpClient client;
        Uri address;
        if (loopback)
        {
            address = new Uri(app.Urls.First() + "/");
            client = new HttpClient { BaseAddress = address };
        }
        else
        {
            client = app.GetTestClient();
            address = client.BaseAddress!;
        }
        return new ServiceHost(app, dir, ownDir, client, address);
    }

    /// <summary>A new client of the same service (its own headers).</summary>
    public HttpClient NewClient() => _app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>() is TestServer
        ? _app.GetTestClient()
        : new HttpClient { BaseAddress = Address };

    public HttpClient Admin()
    {
        HttpClient c = NewClient();
        c.DefaultRequestHeaders.Add(Routes.AdminKeyHeader, AdminKeyValue);
        return c;
    }

    /// <summary>The handler of the in-process server, for clients that need one (the admin command).</summary>
    public HttpMessageHandler Handler() => _app.GetTestServer().CreateHandler();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (!_ownDir) return;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open (a pooled connection closing late) only leaves a temporary folder.
        }
    }
}
