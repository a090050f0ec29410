using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace FifthDawn.Backend.Storage;

/// <summary>
/// One SQLite file in WAL mode: readers never wait for the writer, and writers of this service take turns
/// through one gate, so a burst of writes queues instead of failing with "database is locked". Every commit
/// is synced to disk (synchronous=FULL), so an acknowledged write survives a crash or a power cut.
/// </summary>
internal sealed class SqliteStore : Store
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Another process writing the same file makes this one wait (and retry) up to this long.
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL;";
        cmd.ExecuteNonQuery();
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override string Describe => "SQLite " + Path;

    internal override string AutoId => "INTEGER PRIMARY KEY AUTOINCREMENT";

    internal override string Bytes => "BLOB";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Release(_writer);
    }

    // The transaction began as BEGIN IMMEDIATE: the file's write lock is already this service's.
    protected override Task LockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim s) : IDisposable
    {
        private SemaphoreSlim? _s = s;

        public void Dispose() => Interlocked.Exchange(ref _s, null)?.Release();
    }
}
