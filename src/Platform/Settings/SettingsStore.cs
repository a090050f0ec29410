using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FifthDawn.Platform;

/// <summary>
/// The persistent key–value settings store: integers, floats and strings by case-sensitive key.
/// <para>
/// Reads come from memory. A read of an absent key, or of a key that holds another type, gives 0 (or the
/// default asked for). Writes change memory and mark the store dirty only when the value really changes;
/// a dirty store is written at most every <see cref="FlushInterval"/> seconds of real time and on exit.
/// Writing is atomic: a temporary file is written and synced, then renamed over the old file, so a crash
/// at any point leaves either the old file or the new one. An unreadable or corrupt file gives an empty
/// store; it is moved aside (".corrupt") for inspection and one warning is logged.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private const int FormatVersion = 1;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;
    private double _lastFlush = double.NegativeInfinity;

    private SettingsStore(string? path, Log log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>Seconds of real time between two writes of a store that keeps changing.</summary>
    public double FlushInterval { get; set; } = 0.5;

    /// <summary>The file this store lives in, or null for a store kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>How many times the file was written (for tests and diagnostics).</summary>
    public int FlushCount { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>A store that is never written anywhere.</summary>
    public static SettingsStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>
    /// The default place of the game's store: $XDG_CONFIG_HOME/fifth-dawn/settings.json, else
    /// ~/.config/fifth-dawn/settings.json; <paramref name="configDir"/> overrides the folder.
    /// </summary>
    public static string DefaultPath(string? configDir = null)
    {
        if (!string.IsNullOrEmpty(configDir)) return Path.Combine(configDir, "settings.json");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "fifth-dawn", "settings.json");
    }

    /// <summary>Opens (or starts) the store in a file. Never throws for a bad file: it logs and starts empty.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out Value old) && Same(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private static bool Same(Value a, Value b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Float.Equals(b.Float) && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>Called by the world at the end of every frame with the real time; writes when due.</summary>
    internal void Tick(double unscaledNow)
    {
        if (!_dirty || _path is null) return;
        if (unscaledNow - _lastFlush < FlushInterval) return;
        _lastFlush = unscaledNow;
        Flush();
    }

    /// <summary>Writes the store now if it changed since the last write. Failure is logged, not thrown; the store stays dirty.</summary>
    public void Flush()
    {
        if (!_dirty || _path is null) return;
        try
        {
            WriteAtomically(_path, Serialize());
            _dirty = false;
            FlushCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings could not be saved to {_path}: {e.Message}");
        }
    }

    /// <summary>The temporary file a flush writes before renaming it into place (tests simulate crashes with it).</summary>
    public static string TemporaryPathFor(string path) => path + ".tmp";

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = TemporaryPathFor(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.Int); break;
                    // Round-trip text keeps every float exactly, NaN and infinities included.
                    case Kind.Float: w.WriteString("float", v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string path = _path!;
        // A temporary file left by a crash mid-flush is never trusted: the renamed file is the last good one.
        try
        {
            if (File.Exists(TemporaryPathFor(path))) File.Delete(TemporaryPathFor(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the next flush overwrites it.
        }
        if (!File.Exists(path)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            string aside = MoveAside(path);
            _log.Warning($"Settings file {path} was unreadable ({e.Message}); starting from defaults. The old file is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.Warning($"Settings file {path} could not be read ({e.Message}); starting from defaults.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no \"values\" object");
        }
        foreach (JsonProperty p in values.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key \"{p.Name}\" is not an object");
            if (p.Value.TryGetProperty("int", out JsonElement i)) _values[p.Name] = new Value(Kind.Int, i.GetInt32(), 0f, null);
            else if (p.Value.TryGetProperty("float", out JsonElement f))
            {
                float value = float.Parse(f.GetString() ?? throw new InvalidDataException($"key \"{p.Name}\" has no float text"), NumberStyles.Float, CultureInfo.InvariantCulture);
                _values[p.Name] = new Value(Kind.Float, 0, value, null);
            }
            else if (p.Value.TryGetProperty("string", out JsonElement s))
            {
                _values[p.Name] = new Value(Kind.String, 0, 0f, s.GetString() ?? throw new InvalidDataException($"key \"{p.Name}\" has no text"));
            }
            else throw new InvalidDataException($"key \"{p.Name}\" has no value");
        }
    }

    private static string MoveAside(string path)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }
}
