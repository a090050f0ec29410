/*
 * Times the backend over real HTTP. RunOn starts the service on a loopback port, drives it with
 * one shared client, reports the figures and takes the service and its files down. Its phases must
 * keep their order: name updates and profile reads authenticate with the session tokens that the
 * logins stored by index. Parallel shares out a fixed number of calls among the workers, while
 * ReadProfiles keeps its workers busy until a time is up.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using FifthDawn.Backend;
using FifthDawn.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace FifthDawn.Bench;

/// <summary>
/// The game-backend service on loopback, in this process, on a fresh SQLite file (and on PostgreSQL too when
/// FIFTHDAWN_TEST_POSTGRES names a server): logins, profile reads and name updates from many clients at once.
/// Allocations are the whole process's (client and service) per request.
/// </summary>
internal sealed class BackendBench : IBenchSuite
{
    /// <summary>
    /// Both the number of workers and the client's connection limit. Each worker has one request in
    /// flight, so none queues in the client for a connection.
    /// </summary>
    private const int Concurrency = 64;
    private const int Logins = 3000;
    /// <summary>
    /// Must not exceed Logins, as ReadProfiles uses it to pick from the array of login answers.
    /// </summary>
    private const int Readers = 300;
    private static readonly TimeSpan ReadFor = TimeSpan.FromSeconds(5);

    public string Name => "backend";

    public void Run(FigureWriter output)
    {
        RunOn("backend", null, output).GetAwaiter().GetResult();
        string? pg = Environment.GetEnvironmentVariable("FIFTHDAWN_TEST_POSTGRES");
        if (!string.IsNullOrWhiteSpace(pg)) RunOn("backend.pg", pg, output).GetAwaiter().GetResult();
    }

    private static async Task RunOn(string prefix, string? postgres, FigureWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("fd-bench-").FullName;
        if (postgres is not null) postgres = await FreshDatabase(postgres);
        WebApplication app = await BackendApp.CreateAsync([], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Storage:Sqlite"] = Path.Combine(dir, "backend.db"),
                ["Storage:Postgres"] = postgres,
                ["Admin:Key"] = "bench-admin-key-0123456789",
                ["Limits:LoginsPerMinute"] = "0",
                ["Limits:RequestsPerMinute"] = "0",
            });
            b.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, so the address is read from app.Urls only
            // after StartAsync.
            b.WebHost.UseUrls("http://127.0.0.1:0");
        });
        await app.StartAsync();
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency }) { BaseAddress = new Uri(app.Urls.First() + "/") };
            string run = Guid.NewGuid().ToString("N")[..8];

            // Logins of new devices: each makes an account and a session.
            var logins = new LoginAnswer[Logins];
            // Each index is written by one worker and read after Parallel has returned, so the
            // array needs no lock. A failed request throws before the figure is written.
            double loginSeconds = await Parallel(Logins, async i =>
            {
                using HttpResponseMessage r = await http.PostAsJsonAsync(Routes.Login, new LoginRequest($"bench-{run}-{i}", true), WireJson.Default.LoginRequest);
                r.EnsureSuccessStatusCode();
                logins[i] = (await r.Content.ReadFromJsonAsync(WireJson.Default.LoginAnswer))!;
            });
            output.Figure(prefix + ".login.rps", Logins / loginSeconds, "req/s");

            double nameSeconds = await Parallel(Logins, async i =>
            {
                // The divisors 999 and 997 share no factor, so the pair repeats only after 996,003
                // values and the names of one run all differ: 0 gives P1B1R, 999 gives P1B3R.
                using var put = new HttpRequestMessage(HttpMethod.Put, Routes.DisplayName) { Content = JsonContent.Create(new DisplayNameRequest($"P{i % 999 + 1}B{i % 997 + 1}R"), WireJson.Default.DisplayNameRequest) };
                put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", logins[i].SessionToken);
                using HttpResponseMessage r = await http.SendAsync(put);
                r.EnsureSuccessStatusCode();
            });
            output.Figure(prefix + ".name.rps", Logins / nameSeconds, "req/s");

            // Profile reads for a while: a warm-up, then the measured run.
            await ReadProfiles(http, logins, TimeSpan.FromSeconds(1.5));
            long bytes = GC.GetTotalAllocatedBytes(true);
            (int reads, double seconds, double[] latencies) = await ReadProfiles(http, logins, ReadFor);
            long allocated = GC.GetTotalAllocatedBytes(true) - bytes;
            Array.Sort(latencies);
            output.Figure(prefix + ".profile.rps", reads / seconds, "req/s");
            output.Figure(prefix + ".profile.p50", latencies[latencies.Length / 2], "ms");
            // The index rounds down, so it stays inside the sorted array: 1000 latencies give
            // index 990.
            output.Figure(prefix + ".profile.p99", latencies[(int)(latencies.Length * 0.99)], "ms");
            output.Figure(prefix + ".profile.alloc", (double)allocated / reads, "B/req");
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled connections keep the database file open, which can make deleting the
            // directory fail, so the pools are cleared once the service has gone.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<(int Reads, double Seconds, double[] Latencies)> ReadProfiles(HttpClient http, LoginAnswer[] logins, TimeSpan duration)
    {
        var perWorker = new List<double>[Concurrency];
        long start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, Concurrency).Select(async w =>
        {
            var mine = perWorker[w] = new List<double>(50_000);
            // Worker 1 takes logins 1, 65, 129, 193, 257 and then 321 % 300 = 21. The clock is
            // checked before a request, not during it, so a run ends a little late and the rate
            // uses the time really elapsed.
            for (int k = w; Stopwatch.GetElapsedTime(start) < duration; k += Concurrency)
            {
                LoginAnswer who = logins[k % Readers];
                using var get = new HttpRequestMessage(HttpMethod.Get, Routes.ProfileOf(who.PlayerId));
                get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.SessionToken);
                long t0 = Stopwatch.GetTimestamp();
                using HttpResponseMessage r = await http.SendAsync(get);
                await r.Content.ReadAsByteArrayAsync();
                r.EnsureSuccessStatusCode();
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }));
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double[] all = [.. perWorker.SelectMany(l => l)];
        return (all.Length, seconds, all);
    }

    private static async Task<double> Parallel(int count, Func<int, Task> call)
    {
        int next = -1;
        long start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, Concurrency).Select(async _ =>
        {
            // Starting from -1, the first increment yields 0, and each index goes to one worker. A
            // worker stops at its first index not below count.
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next)) await call(i);
        }));
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static async Task<string> FreshDatabase(string admin)
    {
        // CREATE DATABASE takes no parameters, so the name goes into the text. Lower-case hex and
        // underscores need no quotes, and PostgreSQL's folding of unquoted names leaves it equal
        // to the one in the returned connection string.
        string name = "fd_bench_" + Guid.NewGuid().ToString("N")[..10];
        await using (var c = new Npgsql.NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }
}
