/*
 * Checks the service from its operator's side: starting on PostgreSQL, restarting on existing
 * data, refusing a newer schema, ending sessions and limiting the rate of calls. The tests start
 * their own hosts, because they need their own data folder, settings or clock. Tests that restart
 * a host must let the first one be disposed before the second opens the same data, and must delete
 * the folder last.
 */
using System.Net.Http.Headers;
using FifthDawn.Backend.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace FifthDawn.Backend.Tests;

/// <summary>The service as an operator meets it: its schema, its sessions, its limits, and the PostgreSQL leg.</summary>
public class ServiceTests
{
    [SkippableFact]
    public async Task The_PostgreSQL_leg_runs()
    {
        // Reports the test as skipped, with the reason, when no server can be used, so that a run
        // without PostgreSQL is visible as such and does not look like a pass.
        Skip.IfNot(PostgresServer.Shared.Available, "PostgreSQL leg skipped: " + PostgresServer.Shared.Reason);
        await using ServiceHost s = await ServiceHost.StartAsync(ServiceHost.Postgres);
        HealthAnswer? health = await s.Client.GetFromJsonAsync(Routes.Health, WireJson.Default.HealthAnswer);
        Assert.Equal(new HealthAnswer("ok", 1, "postgresql"), health);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_restart_keeps_the_data_and_migrates_nothing_twice(string storage)
    {
        string dir = Directory.CreateTempSubdirectory("fd-restart-").FullName;
        // Made once and handed to both hosts, since a new database for the second one would lose
        // the account. For the other storage it is null and the folder carries the data.
        string? pg = storage == ServiceHost.Postgres ? await PostgresServer.Shared.CreateDatabaseAsync() : null;
        try
        {
            // Declared outside the block so the account can be compared after the first host is
            // gone.
            LoginAnswer first;
            await using (ServiceHost a = await ServiceHost.StartAsync(storage, dir: dir, postgres: pg))
            {
                (HttpClient c, first) = await a.LoginAsync("restart-device");
                await c.PutAsJsonAsync(Routes.DisplayName, new DisplayNameRequest("HAP1A1R"), WireJson.Default.DisplayNameRequest);
            }
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it works in.
            await using ServiceHost b = await ServiceHost.StartAsync(storage, dir: dir, postgres: pg);
            (HttpClient again, LoginAnswer second) = await b.LoginAsync("restart-device");
            // The same device must be recognised: a lost account would be created again, and this
            // would be true.
            Assert.False(second.NewlyCreated);
            Assert.Equal(first.PlayerId, second.PlayerId);
            Assert.Equal("HAP1A1R", (await again.GetFromJsonAsync(Routes.ProfileOf(second.PlayerId), WireJson.Default.ProfileAnswer))!.DisplayName);
            // The schema is still at version 1 after the second start on the same data.
            Assert.Equal(1, await b.Services.GetRequiredService<Store>().SchemaVersionAsync());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_SQLite_file_is_in_WAL_mode_and_a_newer_schema_is_refused()
    {
        string dir = Directory.CreateTempSubdirectory("fd-schema-").FullName;
        try
        {
            // Started and stopped at once, just to have the service create the database file.
            await using (ServiceHost s = await ServiceHost.StartAsync(dir: dir)) { }
            // Without pooling, disposing this connection really closes it, so it does not hold the
            // file when the service starts again.
            await using (var c = new SqliteConnection("Data Source=" + Path.Combine(dir, "backend.db") + ";Pooling=False"))
            {
                c.Open();
                using SqliteCommand mode = c.CreateCommand();
                mode.CommandText = "PRAGMA journal_mode";
                // The journal mode is kept in the database file, so a separate connection sees
                // what the service chose.
                Assert.Equal("wal", mode.ExecuteScalar());
                using SqliteCommand sync = c.CreateCommand();
                sync.CommandText = "PRAGMA synchronous";
                Assert.Equal(2L, sync.ExecuteScalar()); // FULL: every commit reaches the disk.
                using SqliteCommand future = c.CreateCommand();
                // Stands in for a database that a later version of the service has already
                // changed.
                future.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES (99, 0)";
                future.ExecuteNonQuery();
            }
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => ServiceHost.StartAsync(dir: dir));
            // The start must fail, and the message must name the version it found.
            Assert.Contains("schema version 99", e.Message);
        }
        finally
        {
            // Pooled connections can keep the file open after their hosts are gone, and on Windows
            // an open file cannot be deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task A_session_ends_at_its_lifetime()
    {
        // A fixed start time that moves when the test moves it, so an hour passes without waiting.
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(1_900_000_000));
        await using ServiceHost s = await ServiceHost.StartAsync(config: new Dictionary<string, string?> { ["Sessions:Minutes"] = "60" }, time: clock);
        (HttpClient c, LoginAnswer login) = await s.LoginAsync();
        // One minute before the end the session is still good.
        clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync(Routes.ProfileOf(login.PlayerId))).StatusCode);
        // Now exactly 60 minutes after login, and the session is over: it holds while its age is
        // below the lifetime, not at it. The call made at 59 minutes did not extend it.
        clock.Now += TimeSpan.FromMinutes(1);
        using HttpResponseMessage late = await c.GetAsync(Routes.ProfileOf(login.PlayerId));
        Assert.Equal(HttpStatusCode.Unauthorized, late.StatusCode);
        Assert.Contains("expired", (await Calls.ErrorOf(late)).Message);
    }

    [Fact]
    public async Task Logins_are_limited_per_device_and_calls_per_player()
    {
        // Limits small enough to reach with a handful of calls.
        await using ServiceHost s = await ServiceHost.StartAsync(config: new Dictionary<string, string?>
        {
            ["Limits:LoginsPerMinute"] = "3",
            ["Limits:RequestsPerMinute"] = "5",
        });
        // Uses up the three logins allowed for this device; the fourth, below, is refused although
        // the account exists.
        for (int i = 0; i < 3; i++) await s.LoginAsync("busy-device");
        using HttpResponseMessage refused = await s.Client.PostAsJsonAsync(Routes.Login, new LoginRequest("busy-device", true), WireJson.Default.LoginRequest);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The refusal must tell the client how long to wait.
        Assert.True(refused.Headers.RetryAfter is not null);
        Assert.Equal("rate_limited", (await Calls.ErrorOf(refused)).Error);
        // Another device is not held back by the busy one.
        (HttpClient other, LoginAnswer login) = await s.LoginAsync("quiet-device");

        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 6; i++) codes.Add((await other.GetAsync(Routes.ProfileOf(login.PlayerId))).StatusCode);
        // Five calls pass and the sixth is refused. The login that came before them did not use up
        // one of the five.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests], codes);
    }

    /// <summary>
    /// Handed to the host as its time source. Time stands still until a test assigns Now, which has
    /// no lock, so change it between requests and not during one.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
