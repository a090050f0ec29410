namespace FifthDawn.Platform;

/// <summary>One key of the settings store and its value, as a run record keeps it.</summary>
public readonly record struct SettingsEntry(string Key, SettingsValueKind Kind, int Int, float Float, string? Text);

public enum SettingsValueKind : byte
{
    Int,
    Float,
    String,
}

public sealed partial class SettingsStore
{
    /// <summary>Every key and its value, sorted by key (ordinal), so that the same contents always list alike.</summary>
    public IReadOnlyList<SettingsEntry> Contents()
    {
        var all = new List<SettingsEntry>(_values.Count);
        foreach (var (key, v) in _values)
        {
            all.Add(new SettingsEntry(key, (SettingsValueKind)v.Kind, v.Int, v.Float, v.Text));
        }
        all.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    /// <summary>A store in memory holding exactly <paramref name="entries"/> (a replayed run starts from what the recorded one had).</summary>
    public static SettingsStore InMemory(IEnumerable<SettingsEntry> entries, Log? log = null)
    {
        SettingsStore store = InMemory(log);
        foreach (SettingsEntry e in entries)
        {
            switch (e.Kind)
            {
                case SettingsValueKind.Int: store.SetInt(e.Key, e.Int); break;
                case SettingsValueKind.Float: store.SetFloat(e.Key, e.Float); break;
                default: store.SetString(e.Key, e.Text ?? ""); break;
            }
        }
        return store;
    }
}
