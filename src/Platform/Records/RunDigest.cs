using System.Globalization;
using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// What the game says of its state at one moment of a run (where the player is, the enemies, the day, the
/// progress), as named values in a fixed order. A record keeps one every second of game time; a replay makes
/// its own at the same moments and compares them value by value. Numbers are written so that they read back
/// exactly (the shortest text that round-trips), so the smallest drift shows.
/// </summary>
public sealed class RunDigest
{
    private readonly List<KeyValuePair<string, string>> _values = [];

    /// <summary>The frame after which it was taken (1 for the first frame of the run).</summary>
    public long Frame { get; set; }

    /// <summary>Scaled game time at that moment, in seconds.</summary>
    public double GameTime { get; set; }

    /// <summary>The digest taken when the run ended (not on a whole second).</summary>
    public bool Final { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Values => _values;

    public void Add(string name, string value) => _values.Add(new(name, value));

    public void Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    public void Add(string name, bool value) => Add(name, value ? "1" : "0");

    public void Add(string name, float value) => Add(name, value.ToString("R", CultureInfo.InvariantCulture));

    public void Add(string name, Vector3 v) =>
        Add(name, string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}"));

    public void Add(string name, Quaternion q) =>
        Add(name, string.Create(CultureInfo.InvariantCulture, $"{q.X:R} {q.Y:R} {q.Z:R} {q.W:R}"));

    /// <summary>The value of <paramref name="name"/>, or null when the digest has none.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var (k, v) in _values)
            {
                if (k == name) return v;
            }
            return null;
        }
    }

    /// <summary>The first value in which two digests differ, in the recorded one's order; null when they agree.</summary>
    public static RunDifference? Compare(RunDigest recorded, RunDigest replayed)
    {
        if (recorded.Frame != replayed.Frame)
        {
            return new RunDifference(recorded.GameTime, recorded.Frame, "frame", recorded.Frame.ToString(CultureInfo.InvariantCulture), replayed.Frame.ToString(CultureInfo.InvariantCulture));
        }
        int n = Math.Max(recorded._values.Count, replayed._values.Count);
        for (int i = 0; i < n; i++)
        {
            KeyValuePair<string, string>? a = i < recorded._values.Count ? recorded._values[i] : null;
            KeyValuePair<string, string>? b = i < replayed._values.Count ? replayed._values[i] : null;
            if (a?.Key != b?.Key)
            {
                return new RunDifference(recorded.GameTime, recorded.Frame, "the values taken", a?.Key ?? "(none)", b?.Key ?? "(none)");
            }
            if (a!.Value.Value != b!.Value.Value)
            {
                return new RunDifference(recorded.GameTime, recorded.Frame, a.Value.Key, a.Value.Value, b.Value.Value);
            }
        }
        return null;
    }
}

/// <summary>Where a replay first left the recorded run: the moment, and the value that differs.</summary>
public sealed record RunDifference(double GameTime, long Frame, string What, string Recorded, string Replayed)
{
    /// <summary>The whole second of game time in which they differ.</summary>
    public int Second => (int)Math.Floor(GameTime);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"second {Second} (frame {Frame}): {What} was {Recorded}, replayed {Replayed}");
}
