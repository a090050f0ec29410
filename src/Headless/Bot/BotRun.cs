using System.Globalization;

namespace FifthDawn.Headless;

/// <summary>The difficulties as the settings store numbers them ("DiffData").</summary>
internal enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Extreme = 3,
    Madness = 4,
    Practice = 5,
}

/// <summary>One run of the bot: which difficulty, item layout and way out, and the seed of the game's randomness.</summary>
internal sealed record BotRun(Difficulty Difficulty, int Layout, Escape Escape, int Seed)
{
    public override string ToString() => $"{Difficulty} layout {Layout} {Escape.ToString().ToLowerInvariant()} seed {Seed}";

    /// <summary>
    /// The store as the main menu leaves it for this difficulty when nothing else was chosen: both old people,
    /// the ghost girl and the mother (not in Practice), darker mode where the difficulty forces it, and the
    /// layouts' turn set so that this run gets its layout.
    /// </summary>
    public void Settle(SettingsStore s)
    {
        s.SetInt("DiffData", (int)Difficulty);
        s.SetInt("MorbaTolvar", 0);
        s.SetInt("Nyreth", 0);
        s.SetInt("NyrethMom", Difficulty == Difficulty.Practice ? 1 : 0);
        s.SetInt("Darker", Difficulty is Difficulty.Extreme or Difficulty.Madness ? 1 : 0);
        s.SetInt("Music", 0);
        s.SetInt("Presets", Layout - 1);
    }

    public static Difficulty ParseDifficulty(string s) =>
        Enum.TryParse(s, ignoreCase: true, out Difficulty d) && Enum.IsDefined(d) ? d : throw new FormatException($"no difficulty '{s}'");

    public static Escape ParseEscape(string s) =>
        Enum.TryParse(s, ignoreCase: true, out Escape e) && Enum.IsDefined(e) ? e : throw new FormatException($"no way out '{s}' (door or train)");

    public static int ParseLayout(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l is >= 1 and <= 3 ? l : throw new FormatException($"no item layout '{s}' (1, 2 or 3)");
}

/// <summary>How a bot run ended.</summary>
internal sealed record BotResult(BotRun Run, bool Escaped, int DaysLost, double GameSeconds, long Frames, string Outcome, IReadOnlyList<string> Captures, string Log)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Run}: {(Escaped ? "escaped" : "failed")} after {GameSeconds:0} s of game time, {DaysLost} day(s) lost; {Outcome}")
        + (Captures.Count > 0 ? "; caught: " + string.Join(", ", Captures) : "");
}
