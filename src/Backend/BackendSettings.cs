using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace FifthDawn.Backend;

/// <summary>
/// The service's configuration, read once at start from (later wins) the built-in defaults, environment
/// variables prefixed FIFTHDAWN_ (for example FIFTHDAWN_Storage__Postgres) and the command line
/// (--postgres, --sqlite, --admin-key-file, --urls). The admin key itself never comes from the command line,
/// where other users of the machine could read it.
/// </summary>
internal sealed class BackendSettings
{
    public const string EnvironmentPrefix = "FIFTHDAWN_";

    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>
    {
        ["--postgres"] = "Storage:Postgres",
        ["--sqlite"] = "Storage:Sqlite",
        ["--admin-key-file"] = "Admin:KeyFile",
    };

    /// <summary>A PostgreSQL connection string; when set, the data lives there instead of in the SQLite file.</summary>
    public string? Postgres { get; init; }

    public string SqlitePath { get; init; } = Path.Combine(DataDirectory(), "backend.db");

    /// <summary>The admin key given directly (environment); otherwise read from <see cref="AdminKeyFile"/>.</summary>
    public string? AdminKey { get; init; }

    public string AdminKeyFile { get; init; } = DefaultAdminKeyFile();

    /// <summary>Per device (custom identifier), per player, per address for adverts and for the admin; 0 turns a limit off.</summary>
    public int LoginsPerMinute { get; init; } = 30;
    public int RequestsPerMinute { get; init; } = 600;
    public int AdRequestsPerMinute { get; init; } = 240;
    public int AdminRequestsPerMinute { get; init; } = 120;

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The games the advert service serves (their identifiers on it).</summary>
    public IReadOnlyList<string> GameIds { get; init; } = ["fifth-dawn.android", "fifth-dawn.ios"];

    public static BackendSettings From(IConfiguration c) => new()
    {
        Postgres = NonEmpty(c["Storage:Postgres"]),
        SqlitePath = NonEmpty(c["Storage:Sqlite"]) ?? Path.Combine(DataDirectory(), "backend.db"),
        AdminKey = NonEmpty(c["Admin:Key"]),
        AdminKeyFile = NonEmpty(c["Admin:KeyFile"]) ?? DefaultAdminKeyFile(),
        LoginsPerMinute = Int(c, "Limits:LoginsPerMinute", 30),
        RequestsPerMinute = Int(c, "Limits:RequestsPerMinute", 600),
        AdRequestsPerMinute = Int(c, "Limits:AdRequestsPerMinute", 240),
        AdminRequestsPerMinute = Int(c, "Limits:AdminRequestsPerMinute", 120),
        SessionLifetime = TimeSpan.FromMinutes(Int(c, "Sessions:Minutes", 24 * 60)),
        GameIds = NonEmpty(c["Ads:GameIds"])?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? ["fifth-dawn.android", "fifth-dawn.ios"],
    };

    /// <summary>$XDG_DATA_HOME/fifth-dawn, else ~/.local/share/fifth-dawn.</summary>
    public static string DataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "fifth-dawn");
    }

    public static string DefaultAdminKeyFile() => Path.Combine(DataDirectory(), "admin.key");

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    private static int Int(IConfiguration c, string key, int fallback)
    {
        string? s = c[key];
        if (s is null) return fallback;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0) return v;
        throw new InvalidOperationException($"{key} must be a whole number of at least 0 (got '{s}').");
    }
}
