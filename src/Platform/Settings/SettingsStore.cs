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
/// </para>
/// <para>
/// Saving never loses what the player set. A save is atomic (a temporary file of this process is written and
/// synced, renamed over the old file, and the folder synced), goes through a symbolic link to its target, and
/// is made under a lock on "settings.json.lock": it lays only the keys this store changed over what the file
/// holds at that moment, so two games sharing a folder keep each other's choices. Reading keeps every usable
/// value: a bad entry falls back alone to the default an absent key gives, the original is kept as
/// ".corrupt" and one warning names the keys. A file that cannot be read, or cannot be kept aside, is never
/// written over: the game runs on defaults in memory and says so once. A failing save is told once for each
/// kind of failure, and again only after a save has succeeded.
/// </para>
/// </summary>
public sealed partial class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private const int FormatVersion = 1;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    // Keys set or deleted since the last save (a deleted one is absent from _values), and whether all were deleted.
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _cleared;
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;
    private double _lastFlush = double.NegativeInfinity;

    // The file's bytes as this store last read or wrote them: a bad file already reported is not reported again.
    private byte[]? _known;

    // Set when the file must never be written over (it could not be read, or not kept aside).
    private bool _keepFile;

    // Kinds of save failure told since the last save that succeeded.
    private readonly HashSet<string> _failures = new(StringComparer.Ordinal);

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
    public static string DefaultPath(string? configDir = null) =>
        DefaultPath(configDir, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default place for a given XDG_CONFIG_HOME (a relative one is not valid and is ignored) and home folder.</summary>
    public static string DefaultPath(string? configDir, string? xdgConfigHome, string home)
    {
        if (!string.IsNullOrEmpty(configDir)) return Path.Combine(configDir, "settings.json");
        string baseDir = !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)
            ? xdgConfigHome
            : Path.Combine(home, ".config");
        return Path.Combine(baseDir, "fifth-dawn", "settings.json");
    }

    /// <summary>
    /// Opens (or starts) the store in a file, making its folder when there is none yet. Never throws for a bad
    /// file or folder: it logs and goes on.
    /// </summary>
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
        if (!_values.Remove(key)) return;
        _changed.Add(key);
        _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changed.Clear();
        _cleared = true;
        _dirty = true;
    }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out Value old) && Same(old, value)) return;
        _values[key] = value;
        _changed.Add(key);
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
        // A frame does not wait for another game's save: the next tick tries again.
        Save(lockWaitMs: 0);
    }

    /// <summary>
    /// Writes the store now if it changed since the last write. Failure is logged (once for each kind), not
    /// thrown; the store stays dirty and tries again at the next write.
    /// </summary>
    public void Flush() => Save(lockWaitMs: 2000);

    private void Save(int lockWaitMs)
    {
        if (!_dirty || _path is null || _keepFile) return;
        string file = Target(_path);
        try
        {
            using FileStream? held = Lock(_path, lockWaitMs);
            if (held is null)
            {
                if (lockWaitMs == 0) return;
                throw new IOException("another game kept saving into the same folder");
            }
            var merged = new Dictionary<string, Value>(StringComparer.Ordinal);
            FileState state = ReadFile(file, merged, out byte[]? bytes, out string detail);
            if (state == FileState.Unreadable) throw new IOException($"the file cannot be read now ({detail}), so it is not written over");
            if (state is FileState.Corrupt or FileState.PartlyBad && !SameBytes(bytes, _known))
            {
                // Someone else wrote a bad file while the game ran: keep it aside like one found at start.
                if (!SetAside(file, move: state == FileState.Corrupt, out string aside, out string why))
                {
                    throw new IOException($"{file} holds settings that are not usable ({detail}) and could not be kept aside ({why}), so it is not written over");
                }
                _log.Warning($"Settings file {file} changed while the game ran and {detail}; the original is kept as {aside}.");
            }
            if (state == FileState.Corrupt || _cleared) merged.Clear();
            foreach (string key in _changed)
            {
                if (_values.TryGetValue(key, out Value v)) merged[key] = v;
                else merged.Remove(key);
            }
            byte[] output = Serialize(merged);
            WriteAtomically(file, output);
            _known = output;
            _dirty = false;
            _changed.Clear();
            _cleared = false;
            _failures.Clear();
            FlushCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellSaveFailure(file, e);
        }
    }

    /// <summary>The temporary file this process writes before renaming it into place (tests simulate crashes with it).</summary>
    public static string TemporaryPathFor(string path) => $"{path}.{Environment.ProcessId}.tmp";

    private void TellSaveFailure(string file, Exception e)
    {
        if (_failures.Add(e.GetType().Name + e.HResult))
        {
            _log.Warning($"Settings could not be saved to {file} ({e.Message}); the game goes on and keeps the changes until it quits.");
        }
    }

    /// <summary>
    /// The store's lock, held while a save reads the file and replaces it, or null while another game's save
    /// holds it for longer than <paramref name="waitMs"/>. The lock is the kernel's on an open file, so one left
    /// by a killed game is no lock at all.
    /// </summary>
    private static FileStream? Lock(string path, int waitMs)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        for (int waited = 0; ; waited += 5)
        {
            try
            {
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (HeldElsewhere(e))
            {
                if (waited >= waitMs) return null;
                Thread.Sleep(5);
            }
        }
    }

    // The lock is taken without waiting: a held one fails with "would block" (EWOULDBLOCK on Unix, a sharing
    // violation on Windows); a full disk or a missing folder fails otherwise and is a real failure.
    private static bool HeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020));

    /// <summary>Where a write really goes: the final target of a symbolic link, so the link itself stays.</summary>
    private static string Target(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    private static void WriteAtomically(string file, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(file) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = TemporaryPathFor(file);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        // Without this a power cut can bring the previous file back: the rename lives in the folder.
        FolderSync.Sync(dir);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temporary file is cleared when the store next opens.
        }
    }

    private static byte[] Serialize(Dictionary<string, Value> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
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
        string file = Target(_path!);
        FileState state = ReadFile(file, _values, out byte[]? bytes, out string detail);
        _known = bytes;
        switch (state)
        {
            case FileState.Unreadable:
                _keepFile = true;
                _log.Warning($"Settings file {file} could not be read ({detail}); the game goes on with the default settings and leaves the file as it is, saving nothing over it.");
                return;
            case FileState.Corrupt:
                _values.Clear();
                if (SetAside(file, move: true, out string aside, out string why))
                {
                    _known = null;
                    _log.Warning($"Settings file {file} was unreadable ({detail}); starting from the default settings. The old file is kept as {aside}.");
                }
                else
                {
                    _keepFile = true;
                    _log.Warning($"Settings file {file} was unreadable ({detail}) and could not be kept aside ({why}); the game goes on with the default settings and leaves the file as it is, saving nothing over it.");
                }
                return;
            case FileState.PartlyBad:
                if (SetAside(file, move: false, out aside, out why))
                {
                    // The first save writes the usable values back without the bad ones.
                    _dirty = true;
                    _log.Warning($"Settings file {file}: {detail}; the original file is kept as {aside}.");
                }
                else
                {
                    _keepFile = true;
                    _log.Warning($"Settings file {file}: {detail}. It could not be kept aside ({why}), so the game leaves it as it is and saves nothing over it.");
                }
                return;
        }
        // Saving will need the folder, the lock and no stale temporary files: find out now, so that a folder
        // that cannot be written is told at start rather than at the first change.
        try
        {
            using FileStream? held = Lock(_path!, waitMs: 2000);
            if (held is not null) ClearTemporaries(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellSaveFailure(file, e);
        }
    }

    /// <summary>Temporary files left by a game that died mid-save are never trusted: the renamed file is the last good one.</summary>
    private static void ClearTemporaries(string file)
    {
        string? dir = Path.GetDirectoryName(file);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        string name = Path.GetFileName(file);
        foreach (string tmp in Directory.EnumerateFiles(dir, name + ".*tmp"))
        {
            string middle = Path.GetFileName(tmp)[name.Length..];
            // Ours are "NAME.PID.tmp"; older versions wrote "NAME.tmp".
            if (middle == ".tmp" || (middle.Length > 5 && middle[1..^4].All(char.IsAsciiDigit) && middle.EndsWith(".tmp", StringComparison.Ordinal)))
            {
                TryDelete(tmp);
            }
        }
    }

    private enum FileState { Absent, Good, PartlyBad, Corrupt, Unreadable }

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the file's usable values into <paramref name="into"/>; <paramref name="detail"/> tells what was wrong.</summary>
    private static FileState ReadFile(string file, Dictionary<string, Value> into, out byte[]? bytes, out string detail)
    {
        bytes = null;
        detail = "";
        try
        {
            if (!File.Exists(file) && !Directory.Exists(file)) return FileState.Absent;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return FileState.Unreadable;
        }
        ReadOnlyMemory<byte> json = bytes;
        // Editors write a byte-order mark in front; the parser does not take one.
        if (bytes.AsSpan().StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            {
                detail = "no \"values\" object";
                return FileState.Corrupt;
            }
            List<string>? bad = null, repeated = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in values.EnumerateObject())
            {
                if (!seen.Add(p.Name)) Note(ref repeated, p.Name);
                if (TryValue(p.Value, out Value v)) into[p.Name] = v;
                else Note(ref bad, p.Name);
            }
            if (bad is null && repeated is null) return FileState.Good;
            var text = new StringBuilder();
            if (bad is not null) text.Append("the unusable values of ").AppendJoin(", ", bad).Append(" were dropped (the default is used for each)");
            if (repeated is not null)
            {
                if (text.Length > 0) text.Append("; ");
                text.Append(repeated.Count == 1 ? "the key " : "the keys ").AppendJoin(", ", repeated).Append(" appear more than once (the last usable value is kept)");
            }
            detail = text.ToString();
            return FileState.PartlyBad;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            into.Clear();
            detail = e.Message;
            return FileState.Corrupt;
        }
    }

    private static void Note(ref List<string>? list, string key)
    {
        list ??= [];
        if (!list.Contains(key)) list.Add(key);
    }

    private static bool TryValue(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("int", out JsonElement i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int n)) return false;
            value = new Value(Kind.Int, n, 0f, null);
            return true;
        }
        if (e.TryGetProperty("float", out JsonElement f))
        {
            if (f.ValueKind != JsonValueKind.String || !float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)) return false;
            value = new Value(Kind.Float, 0, x, null);
            return true;
        }
        if (e.TryGetProperty("string", out JsonElement s))
        {
            if (s.ValueKind != JsonValueKind.String) return false;
            value = new Value(Kind.String, 0, 0f, s.GetString()!);
            return true;
        }
        return false;
    }

    private static bool SameBytes(byte[]? a, byte[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);

    /// <summary>Keeps the file as "NAME.corrupt" (or "NAME.corrupt1", …): moved when nothing in it is usable, else copied.</summary>
    private static bool SetAside(string file, bool move, out string aside, out string why)
    {
        aside = file + ".corrupt";
        for (int n = 1; Path.Exists(aside); n++) aside = $"{file}.corrupt{n}";
        try
        {
            if (move) File.Move(file, aside);
            else File.Copy(file, aside);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
