/*
 * Keeps the service's rows and runs the SQL both databases share. Subclasses supply open
 * connections, the write gate, column wording and the migration lock, and the base class builds
 * its operations from them. Reads open a connection and run one statement without the gate. Writes
 * enter the gate, open a connection, begin a transaction and commit on success; the using
 * declarations unwind in reverse, so an uncommitted transaction rolls back before the gate is
 * released. MigrateAsync has to run first, because it creates the tables the other operations use.
 */
using System.Data;
using System.Data.Common;

namespace FifthDawn.Backend.Storage;

/// <summary>
/// DisplayName is null from the first login until SetDisplayNameAsync stores one.
/// </summary>
internal sealed record PlayerRow(string Id, string CustomId, string? DisplayName, long CreatedAt);

/// <summary>
/// ExpiresAt is in Unix milliseconds, and the session is already over at that exact millisecond:
/// authentication and the clean-up in LoginAsync both test with "at or before now".
/// </summary>
internal sealed record SessionRow(string PlayerId, long ExpiresAt);

/// <summary>
/// Shares its name with System.Data.DataRow, which the using above brings in; inside this namespace
/// the record here wins. UpdatedAt moves on every write of the key, even when the value stays the
/// same.
/// </summary>
internal sealed record DataRow(string Key, string Value, long UpdatedAt);

internal sealed record NewsRow(long Id, string Title, string Body, long PublishedAt);

/// <summary>
/// Carries only whether an image exists, so listing or picking adverts does not load the bytes;
/// AdvertImageAsync fetches those.
/// </summary>
internal sealed record AdvertRow(long Id, string Kind, string Title, string Text, string Accent, int Seconds, bool HasImage, bool Active, long Shows, long Completions);

/// <summary>
/// A null Image is stored as SQL NULL and later read back as HasImage false.
/// </summary>
internal sealed record NewAdvert(string Kind, string Title, string Text, string Accent, int Seconds, byte[]? Image);

internal enum DataUpdate
{
    Done,
    /// <summary>
    /// Nothing of the update was kept, not even new values for keys the player already had.
    /// </summary>
    TooManyKeys,
}

/// <summary>
/// The service's data: players, sessions, per-player data, news and adverts. One schema and one set of
/// statements for SQLite and PostgreSQL; the two differ only in how a connection is opened, how writers
/// take turns and a few words of the schema. Every change is one transaction: it happens whole or not at all.
/// </summary>
internal abstract class Store : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data lives, for the start-up line (never with a password).</summary>
    public abstract string Describe { get; }

    /// <summary>
    /// Returns a connection that is already open; the caller owns it and disposes it after its
    /// statements.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Held around every write transaction (SQLite has one writer at a time; PostgreSQL needs no turn-taking).</summary>
    protected abstract ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct);

    /// <summary>Schema text for this database: an auto-numbered key column and a byte column.</summary>
    internal abstract string AutoId { get; }

    internal abstract string Bytes { get; }

    /// <summary>Taken inside the migration's transaction so that two services starting at once migrate once.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken ct);

    /// <summary>
    /// Call only after the last operation has ended, since the SQLite store disposes its write gate
    /// here.
    /// </summary>
    public abstract ValueTask DisposeAsync();

    // ---- schema ----

    /// <summary>Creates or brings the schema up to date; returns its version. Refuses a database newer than this service.</summary>
    public async Task<int> MigrateAsync(long now, CancellationToken ct = default)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        await LockForMigrationAsync(c, tx, ct);
        // On an empty database this makes the table, so the query below works on the very first
        // start too.
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        object? got = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_version", ct);
        // MAX over a table without rows still returns one row holding NULL, which arrives as
        // DBNull and counts as version 0.
        int current = got is null or DBNull ? 0 : Convert.ToInt32(got, System.Globalization.CultureInfo.InvariantCulture);
        IReadOnlyList<Migration> all = Migrations.All(this);
        // Versions must run 1, 2, 3 without gaps in list order, because the list's length is taken
        // as the newest version and step v is looked up at index v - 1.
        if (current > all.Count)
        {
            throw new InvalidOperationException($"The database is at schema version {current}, newer than this service knows ({all.Count}); use a newer service.");
        }
        // With one known step, a new database (0) runs all[0] and records 1, a database at 1 skips
        // the loop, and one at 2 has been refused above.
        for (int v = current + 1; v <= all.Count; v++)
        {
            foreach (string statement in all[v - 1].Statements) await ExecAsync(c, tx, statement, ct);
            await ExecAsync(c, tx, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @t)", ct, ("@v", (long)v), ("@t", now));
        }
        // The steps and their version rows commit together, so a failing statement leaves the
        // schema and its recorded version as they were.
        await tx.CommitAsync(ct);
        return all.Count;
    }

    /// <summary>
    /// Only reads, and takes no gate. An empty schema_version gives 0, but the query fails if the
    /// table itself does not exist yet.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
    {
        await using DbConnection c = await OpenAsync(ct);
        object? got = await ScalarAsync(c, null, "SELECT MAX(version) FROM schema_version", ct);
        return got is null or DBNull ? 0 : Convert.ToInt32(got, System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- players and sessions ----

    /// <summary>
    /// Finds the account of a custom identifier, creating it when asked and none exists, and opens a session
    /// for it. Null when there is no account and none was to be made.
    /// </summary>
    public async Task<(string PlayerId, bool NewlyCreated)?> LoginAsync(string customId, bool create, string newPlayerId, string tokenHash, long now, long expiresAt, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        if (create)
        {
            // Two logins of one new device at once make one account: the second insert does nothing.
            await ExecAsync(c, tx,
                "INSERT INTO players (id, custom_id, display_name, created_at) VALUES (@id, @cid, NULL, @now) ON CONFLICT (custom_id) DO NOTHING",
                ct, ("@id", newPlayerId), ("@cid", customId), ("@now", now));
        }
        // Read back rather than assumed: when the custom identifier already had an account, the
        // insert did nothing and that account's id differs from newPlayerId.
        object? id = await ScalarAsync(c, tx, "SELECT id FROM players WHERE custom_id = @cid", ct, ("@cid", customId));
        // Leaves without a commit, so disposing the transaction ends it with nothing written.
        if (id is not string playerId) return null;
        // Clears only this player's expired sessions. Live ones stay, so a player can hold several
        // at once.
        await ExecAsync(c, tx, "DELETE FROM sessions WHERE player_id = @p AND expires_at <= @now", ct, ("@p", playerId), ("@now", now));
        await ExecAsync(c, tx, "INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@h, @p, @e)", ct, ("@h", tokenHash), ("@p", playerId), ("@e", expiresAt));
        await tx.CommitAsync(ct);
        // If newPlayerId is "A1" and the insert took effect, the select finds "A1" and the flag is
        // true; if the account was already "B2", the result is "B2" and false.
        return (playerId, playerId == newPlayerId);
    }

    /// <summary>
    /// Returns expired sessions as well, so the caller must compare ExpiresAt with its clock. Null
    /// means the hash is unknown.
    /// </summary>
    public async Task<SessionRow?> SessionAsync(string tokenHash, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT player_id, expires_at FROM sessions WHERE token_hash = @h", ("@h", tokenHash));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
        return await r.ReadAsync(ct) ? new SessionRow(r.GetString(0), r.GetInt64(1)) : null;
    }

    public async Task<PlayerRow?> PlayerAsync(string playerId, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT id, custom_id, display_name, created_at FROM players WHERE id = @id", ("@id", playerId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
        return await r.ReadAsync(ct) ? ReadPlayer(r) : null;
    }

    /// <summary>
    /// Names are not unique, hence a list: the oldest accounts first, 50 at most. Case is ignored
    /// through LOWER, which in SQLite folds ASCII letters only; that covers the letters
    /// Rules.IsDisplayName accepts.
    /// </summary>
    public async Task<IReadOnlyList<PlayerRow>> PlayersNamedAsync(string displayName, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        await using DbCommand cmd = Command(c, null,
            "SELECT id, custom_id, display_name, created_at FROM players WHERE LOWER(display_name) = LOWER(@n) ORDER BY created_at, id LIMIT 50", ("@n", displayName));
        return await ReadAllAsync(cmd, ReadPlayer, ct);
    }

    /// <summary>Sets a player's display name; the name as stored, or null when the player does not exist.</summary>
    public async Task<string?> SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        // RETURNING makes the update and the read one statement; an unknown id updates no row, so
        // the scalar is null.
        object? stored = await ScalarAsync(c, tx, "UPDATE players SET display_name = @n WHERE id = @id RETURNING display_name", ct, ("@n", displayName), ("@id", playerId));
        await tx.CommitAsync(ct);
        return stored as string;
    }

    /// <summary>
    /// Reads by position, so a query using it must select id, custom_id, display_name, created_at
    /// in that order. The null check is needed because GetString fails on NULL.
    /// </summary>
    private static PlayerRow ReadPlayer(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3));

    // ---- user data ----

    public async Task<IReadOnlyList<DataRow>> DataAsync(string playerId, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        // A player without data and an unknown player both give an empty list.
        await using DbCommand cmd = Command(c, null, "SELECT key, value, updated_at FROM user_data WHERE player_id = @p ORDER BY key", ("@p", playerId));
        return await ReadAllAsync(cmd, r => new DataRow(r.GetString(0), r.GetString(1), r.GetInt64(2)), ct);
    }

    /// <summary>Writes every entry or none; refuses when the player would hold more than <paramref name="maxKeys"/> keys.</summary>
    public async Task<DataUpdate> SetDataAsync(string playerId, IReadOnlyDictionary<string, string> entries, long now, int maxKeys, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        // Entries are written first and counted afterwards, so overwriting an existing key does
        // not use up the allowance.
        foreach ((string key, string value) in entries)
        {
            await ExecAsync(c, tx,
                "INSERT INTO user_data (player_id, key, value, updated_at) VALUES (@p, @k, @v, @t) " +
                "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at",
                ct, ("@p", playerId), ("@k", key), ("@v", value), ("@t", now));
        }
        // With maxKeys 10 and 9 keys stored, one new key plus any overwrites gives 10 and passes;
        // two new keys give 11 and undo everything.
        object? count = await ScalarAsync(c, tx, "SELECT COUNT(*) FROM user_data WHERE player_id = @p", ct, ("@p", playerId));
        if (Convert.ToInt64(count, System.Globalization.CultureInfo.InvariantCulture) > maxKeys)
        {
            await tx.RollbackAsync(ct);
            return DataUpdate.TooManyKeys;
        }
        await tx.CommitAsync(ct);
        return DataUpdate.Done;
    }

    // ---- news ----

    public async Task<IReadOnlyList<NewsRow>> NewsAsync(int count, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        // The id breaks ties between items published in the same millisecond, which keeps the
        // order stable.
        await using DbCommand cmd = Command(c, null, "SELECT id, title, body, published_at FROM news ORDER BY published_at DESC, id DESC LIMIT @n", ("@n", (long)count));
        return await ReadAllAsync(cmd, r => new NewsRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3)), ct);
    }

    public async Task<NewsRow> AddNewsAsync(string title, string body, long now, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        object? id = await ScalarAsync(c, tx, "INSERT INTO news (title, body, published_at) VALUES (@t, @b, @now) RETURNING id", ct, ("@t", title), ("@b", body), ("@now", now));
        await tx.CommitAsync(ct);
        // Built from the arguments, with only the generated id coming from the database, so no
        // second query is needed.
        return new NewsRow(Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture), title, body, now);
    }

    /// <summary>
    /// False when no item has this id.
    /// </summary>
    public Task<bool> RemoveNewsAsync(long id, CancellationToken ct) => DeleteAsync("DELETE FROM news WHERE id = @id", id, ct);

    // ---- adverts ----

    public async Task<AdvertRow> AddAdvertAsync(NewAdvert a, long now, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        object? id = await ScalarAsync(c, tx,
            "INSERT INTO adverts (kind, title, text, accent, seconds, image, active, shows, completions, created_at) " +
            "VALUES (@k, @t, @x, @a, @s, @i, 1, 0, 0, @now) RETURNING id",
            ct, ("@k", a.Kind), ("@t", a.Title), ("@x", a.Text), ("@a", a.Accent), ("@s", (long)a.Seconds), ("@i", a.Image), ("@now", now));
        await tx.CommitAsync(ct);
        // Repeats the literals of the insert above (active, no shows, no completions), so the two
        // must change together.
        return new AdvertRow(Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture), a.Kind, a.Title, a.Text, a.Accent, a.Seconds, a.Image is not null, true, 0, 0);
    }

    /// <summary>
    /// Includes switched-off adverts, in order of creation by id.
    /// </summary>
    public async Task<IReadOnlyList<AdvertRow>> AdvertsAsync(CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT " + AdvertColumns + " FROM adverts ORDER BY id");
        return await ReadAllAsync(cmd, ReadAdvert, ct);
    }

    /// <summary>One active advert of a kind, picked at random so that several take turns; null when there is none.</summary>
    public async Task<AdvertRow?> PickAdvertAsync(string kind, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        // Each matching advert has the same chance on every call, and earlier picks are not
        // remembered, so the same one can come twice running.
        await using DbCommand cmd = Command(c, null, "SELECT " + AdvertColumns + " FROM adverts WHERE kind = @k AND active = 1 ORDER BY RANDOM() LIMIT 1", ("@k", kind));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
        return await r.ReadAsync(ct) ? ReadAdvert(r) : null;
    }

    /// <summary>
    /// Null covers three cases the caller cannot tell apart: no such advert, one that is switched
    /// off, and one without an image, whose DBNull the cast turns into null.
    /// </summary>
    public async Task<byte[]?> AdvertImageAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        object? got = await ScalarAsync(c, null, "SELECT image FROM adverts WHERE id = @id AND active = 1", ct, ("@id", id));
        return got as byte[];
    }

    /// <summary>
    /// Reports whether the advert exists, not whether its state changed: setting an active advert
    /// active again still matches one row and returns true.
    /// </summary>
    public async Task<bool> SetAdvertActiveAsync(long id, bool active, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        // The active column is BIGINT in both databases, so the flag is written as 1 or 0 and not
        // as a boolean.
        int n = await ExecAsync(c, tx, "UPDATE adverts SET active = @a WHERE id = @id", ct, ("@a", active ? 1L : 0L), ("@id", id));
        await tx.CommitAsync(ct);
        return n == 1;
    }

    public Task<bool> RemoveAdvertAsync(long id, CancellationToken ct) => DeleteAsync("DELETE FROM adverts WHERE id = @id", id, ct);

    /// <summary>Counts a started or completed showing of an advert of the given kind; false when there is no such advert.</summary>
    public async Task<bool> CountAdvertAsync(long id, string kind, bool completed, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        // A column name cannot be a parameter; it goes into the SQL text, and must stay one of
        // these two literals.
        string column = completed ? "completions" : "shows";
        // The database does the adding, so concurrent counts are not lost. An id of another kind
        // matches nothing and gives false, while a switched-off advert is still counted.
        int n = await ExecAsync(c, tx, $"UPDATE adverts SET {column} = {column} + 1 WHERE id = @id AND kind = @k", ct, ("@id", id), ("@k", kind));
        await tx.CommitAsync(ct);
        return n == 1;
    }

    /// <summary>
    /// The order is tied to the indexes in ReadAdvert. The seventh entry yields a flag in place of
    /// the image bytes.
    /// </summary>
    private const string AdvertColumns = "id, kind, title, text, accent, seconds, image IS NOT NULL, active, shows, completions";

    /// <summary>
    /// SQLite returns the image flag as an integer and PostgreSQL as a boolean, and
    /// Convert.ToBoolean takes both. Seconds is written from an int, so narrowing it back fits.
    /// </summary>
    private static AdvertRow ReadAdvert(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), (int)r.GetInt64(5),
        Convert.ToBoolean(r.GetValue(6), System.Globalization.CultureInfo.InvariantCulture), r.GetInt64(7) != 0, r.GetInt64(8), r.GetInt64(9));

    // ---- helpers ----

    private async Task<bool> DeleteAsync(string sql, long id, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await c.BeginTransactionAsync(ct);
        int n = await ExecAsync(c, tx, sql, ct, ("@id", id));
        await tx.CommitAsync(ct);
        return n == 1;
    }

    /// <summary>
    /// Values travel as parameters and never become part of the SQL text. The caller disposes the
    /// command.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A command on a connection with an open transaction must carry it, or the SQLite provider
        // throws; null is for reads outside one.
        cmd.Transaction = tx;
        foreach ((string name, object? value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, so a plain null, such as a missing advert
            // image, is translated here.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows, which the update and delete methods compare with 1.
    /// </summary>
    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Gives null when no row came back and DBNull when the first value is NULL; callers have to
    /// expect both.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Reads every row into memory before returning, because the caller closes the connection right
    /// afterwards.
    /// </summary>
    private static async Task<IReadOnlyList<T>> ReadAllAsync<T>(DbCommand cmd, Func<DbDataReader, T> read, CancellationToken ct)
    {
        var list = new List<T>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(read(r));
        return list;
    }
}
