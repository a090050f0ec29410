using System.Security.Cryptography;
using System.Text;

namespace FifthDawn.Backend;

/// <summary>
/// The admin key: from the environment, or from a key file; when neither exists the service makes a
/// random key in the default file (readable by its owner only) and says where, never what.
/// Keys are compared in constant time through their hashes.
/// </summary>
internal sealed class AdminKey
{
    public const int MinLength = 16;

    private readonly byte[] _hash;

    private AdminKey(string key) => _hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));

    public bool Matches(string? offered) =>
        offered is not null && CryptographicOperations.FixedTimeEquals(_hash, SHA256.HashData(Encoding.UTF8.GetBytes(offered)));

    /// <summary>Finds (or, for the default file, makes) the key; <paramref name="created"/> tells which file was made.</summary>
    public static AdminKey Resolve(BackendSettings s, out string? created, string? defaultFile = null)
    {
        defaultFile ??= BackendSettings.DefaultAdminKeyFile();
        created = null;
        if (s.AdminKey is not null) return new AdminKey(Checked(s.AdminKey, "FIFTHDAWN_Admin__Key"));
        string? key = Read(s.AdminKeyFile);
        if (key is not null) return new AdminKey(Checked(key, s.AdminKeyFile));
        if (s.AdminKeyFile != defaultFile)
        {
            throw new InvalidOperationException($"The admin key file {s.AdminKeyFile} does not exist.");
        }
        key = Base64Url(RandomNumberGenerator.GetBytes(32));
        Write(s.AdminKeyFile, key);
        created = s.AdminKeyFile;
        return new AdminKey(key);
    }

    /// <summary>The key as the admin command finds it: the environment, then the key file. Null when there is none.</summary>
    public static string? ForCommand(string? keyFile)
    {
        string? env = Environment.GetEnvironmentVariable(BackendSettings.EnvironmentPrefix + "Admin__Key");
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        return Read(keyFile ?? BackendSettings.DefaultAdminKeyFile());
    }

    private static string? Read(string path)
    {
        if (!File.Exists(path)) return null;
        string text = File.ReadAllText(path).Trim();
        return text.Length == 0 ? null : text;
    }

    private static void Write(string path, string key)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var f = new FileStream(path, options);
        f.Write(Encoding.UTF8.GetBytes(key + "\n"));
        f.Flush(true);
    }

    private static string Checked(string key, string where) => key.Length >= MinLength
        ? key
        : throw new InvalidOperationException($"The admin key from {where} is shorter than {MinLength} characters.");

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
