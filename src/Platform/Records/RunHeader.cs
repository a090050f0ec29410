namespace FifthDawn.Platform;

/// <summary>
/// How a recorded run began: which host made it, the game's version, the seed of its random numbers, the
/// scene it started in, the host's options that shape the game (named by the game, as text), and every key
/// of the settings store as it stood before the first frame.
/// </summary>
public sealed class RunHeader
{
    /// <summary>"desktop" or "headless".</summary>
    public string Host { get; init; } = "headless";

    public string Version { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>Build index of the scene loaded before the first frame.</summary>
    public int Scene { get; init; }

    /// <summary>What the recording host did when a component failed; a replay does the same.</summary>
    public ComponentErrorPolicy ComponentErrors { get; init; } = ComponentErrorPolicy.LogAndContinue;

    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    public IReadOnlyList<SettingsEntry> Settings { get; init; } = [];

    /// <summary>An option's value, or null when the record has none of that name.</summary>
    public string? Option(string name) => Options.TryGetValue(name, out string? v) ? v : null;
}
