namespace FifthDawn.Backend.Storage;

internal sealed record Migration(int Version, IReadOnlyList<string> Statements);

/// <summary>
/// The schema, one step per version, applied in order at start and recorded in schema_version. A step is
/// never edited once released: changes come as a new step at the end.
/// </summary>
internal static class Migrations
{
    public static IReadOnlyList<Migration> All(Store s) =>
    [
        new(1,
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, custom_id TEXT NOT NULL UNIQUE, display_name TEXT NULL, created_at BIGINT NOT NULL)",
            "CREATE INDEX players_display_name ON players (display_name)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (id), expires_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_player ON sessions (player_id)",
            "CREATE TABLE user_data (player_id TEXT NOT NULL REFERENCES players (id), key TEXT NOT NULL, value TEXT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player_id, key))",
            $"CREATE TABLE news (id {s.AutoId}, title TEXT NOT NULL, body TEXT NOT NULL, published_at BIGINT NOT NULL)",
            $"CREATE TABLE adverts (id {s.AutoId}, kind TEXT NOT NULL, title TEXT NOT NULL, text TEXT NOT NULL, accent TEXT NOT NULL, " +
            $"seconds BIGINT NOT NULL, image {s.Bytes} NULL, active BIGINT NOT NULL, shows BIGINT NOT NULL, completions BIGINT NOT NULL, created_at BIGINT NOT NULL)",
        ]),
    ];
}
