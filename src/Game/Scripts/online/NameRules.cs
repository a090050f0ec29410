using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The settings-store keys the online profile reads and writes.</summary>
public static class ProfileKeys
{
    public const string PlayerName = "PlayerName";
    public const string News = "News";
    public const string Tester = "Tester";
}

/// <summary>Display-name prefixes: which completion record gives which two letters.</summary>
public static class NameRules
{
    /// <summary>The records in the order they are tested (hardest first), with their prefixes.</summary>
    public static readonly IReadOnlyList<(string Record, string Prefix)> Prefixes =
    [
        ("MadnessCompleted", "MA"),
        ("ExtremeCompleted", "EX"),
        ("HardCompleted", "HA"),
        ("NormalCompleted", "NO"),
        ("EasyCompleted", "EA"),
        ("PracticeCompleted", "PR"),
    ];

    /// <summary>The prefix of the hardest completion record that is 1, or "".</summary>
    public static string PrefixOf(SettingsStore store)
    {
        foreach ((string record, string prefix) in Prefixes)
        {
            if (store.GetInt(record) == 1) return prefix;
        }
        return "";
    }

    /// <summary>The name without the first known prefix it starts with (only one is removed).</summary>
    public static string WithoutPrefix(string name)
    {
        foreach ((_, string prefix) in Prefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return name[prefix.Length..];
        }
        return name;
    }
}
