/*
 * Test code reaches the server through a lazily created singleton whose first use decides, once
 * per process, where PostgreSQL comes from. A connection string from the environment wins;
 * otherwise the code looks for installed binaries, builds a cluster in a temporary folder and
 * starts it. Expected failures become an instance without an admin connection, so callers check
 * availability before asking for a database. Databases are created over that admin connection and
 * are not dropped here; a cluster started here is stopped and its folder deleted at process exit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Npgsql;

namespace FifthDawn.Backend.Tests;

/// <summary>
/// A real PostgreSQL server for the tests: the one named by FIFTHDAWN_TEST_POSTGRES (.ci/run starts a
/// throwaway cluster and sets it), or else a throwaway cluster of our own from Debian's server binaries,
/// on loopback, on a free port, with a random password, removed when the tests end. Where neither can be had
/// (no binaries, or running as root, which initdb refuses), <see cref="Available"/> is false and
/// <see cref="Reason"/> says why.
/// </summary>
internal sealed partial class PostgresServer
{
    public const string EnvironmentVariable = "FIFTHDAWN_TEST_POSTGRES";

    /// <summary>
    /// Lazy runs Start under a lock, so tests running in parallel share one server and later
    /// callers get the same outcome, including an unavailable one.
    /// </summary>
    private static readonly Lazy<PostgresServer> Instance = new(Start);

    private readonly string? _adminConnection;

    private PostgresServer(string? adminConnection, string reason)
    {
        _adminConnection = adminConnection;
        Reason = reason;
    }

    public static PostgresServer Shared => Instance.Value;

    public bool Available => _adminConnection is not null;

    public string Reason { get; }

    /// <summary>A fresh, empty database on the server; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        if (_adminConnection is null) throw new InvalidOperationException("PostgreSQL is not available: " + Reason);
        // Six random bytes give twelve lowercase hex digits. Lowercase matters: PostgreSQL folds
        // the unquoted name in CREATE DATABASE to lowercase, while the name in the connection
        // string must match exactly.
        string name = "fd_test_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        await using (var c = new NpgsqlConnection(_adminConnection))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(_adminConnection) { Database = name }.ToString();
    }

    private static PostgresServer Start()
    {
        string? given = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // The given string is not tried here; a wrong one still counts as available and fails when
        // CreateDatabaseAsync opens its connection.
        if (!string.IsNullOrWhiteSpace(given)) return new PostgresServer(given, "given by " + EnvironmentVariable);

        // Takes the first folder in descending string order that holds initdb, so 17 is tried
        // before 16 and a folder without the server tools is passed over.
        string? bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => d, StringComparer.Ordinal)
                .Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
        if (bin is null) return new PostgresServer(null, "no PostgreSQL server binaries (apt-get install postgresql; .ci/run does it)");
        // The Windows test must come first, because geteuid is a libc call.
        if (!OperatingSystem.IsWindows() && geteuid() == 0)
        {
            return new PostgresServer(null, $"running as root, which initdb refuses; .ci/run starts a server as another user and sets {EnvironmentVariable}");
        }
        try
        {
            return StartCluster(bin);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return new PostgresServer(null, "the throwaway cluster did not start: " + e.Message);
        }
    }

    private static PostgresServer StartCluster(string bin)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fd-pg-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)));
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dir);
        string password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        string pwFile = Path.Combine(dir, "pw");
        File.WriteAllText(pwFile, password + "\n");
        // The data directory is a subfolder because initdb refuses a non-empty one, and the parent
        // already holds the password file.
        Run(Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "--auth=scram-sha-256", "--pwfile=" + pwFile, "-E", "UTF8", "--no-sync");
        File.Delete(pwFile);
        // Allows three tries, attempts 0 to 2; the third failure escapes to Start, which turns it
        // into a reason.
        for (int attempt = 0; ; attempt++)
        {
            // The port is free only when probed, and another process may take it before the server
            // binds, so each try picks a new one.
            int port = FreePort();
            try
            {
                // The log file keeps the server from inheriting the pipes that Run reads to their
                // end. The 30-second wait stays below Run's 60-second limit.
                Run(Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(dir, "log"), "-w", "-t", "30",
                    "-o", $"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
            }
            catch (InvalidOperationException) when (attempt < 2)
            {
                continue;
            }
            // Registered only after a successful start; the stop comes before the delete because a
            // running server still uses the folder.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    Run(Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "immediate", "stop");
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    // Leaving a temporary folder behind is all that can go wrong here.
                }
            };
            string cs = $"Host=127.0.0.1;Port={port};Username=postgres;Password={password};Database=postgres;Maximum Pool Size=50";
            return new PostgresServer(cs, "a throwaway cluster started by the tests");
        }
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        // Standard error is read in the background while standard output is drained; otherwise a
        // child filling one pipe could block forever.
        Task<string> err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) throw new InvalidOperationException($"{Path.GetFileName(file)} did not finish");
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(file)} failed: {err.Result.Trim()}");
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose; the listener is released on return so the server can bind
        // that port.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
