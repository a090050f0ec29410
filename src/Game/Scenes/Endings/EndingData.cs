/*
 * Reads the text of the ending sets into EndingSet objects and hands their values out typed. Parse
 * cuts the text into lines, Words cuts a line into words, "set" and "end" open and close a set,
 * and Read files the lines between them into the open set. Air, title, music and poses are
 * converted at once, while a placed thing becomes a SetEntry whose options stay text until a typed
 * accessor asks for them. A bad option value is therefore reported only when it is read, using the
 * source and line kept in the entry. Load parses the shipped text once and shares the result, so
 * callers must treat its sets as read-only.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using FifthDawn.Game.Level;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>One placed thing of an ending set: its kind, name, position and options, with the line it came from.</summary>
public sealed record SetEntry(string Source, int Line, string Kind, string Name, Vector3 At, IReadOnlyDictionary<string, string> Options)
{
    /// <summary>
    /// Null means the key is absent. A bare word such as flicker is present with an empty value, so
    /// test for null and not for empty text.
    /// </summary>
    public string? Option(string key) => Options.TryGetValue(key, out string? v) ? v : null;

    /// <summary>
    /// Presence alone decides and the value is ignored: flicker=0 counts as set just as flicker
    /// does.
    /// </summary>
    public bool Flag(string key) => Options.ContainsKey(key);

    public string Text(string key, string fallback) => Option(key) ?? fallback;

    /// <summary>
    /// The fallback stands in for a missing key only. A key that is there with text Number can't
    /// read, empty text included, throws with the entry's line.
    /// </summary>
    public float Float(string key, float fallback) => Option(key) is string v ? EndingData.Number(v, Source, Line) : fallback;

    public Vector3 Vector(string key, Vector3 fallback) => Option(key) is string v ? EndingData.Vector(v, Source, Line) : fallback;

    public Color Colour(string key, Color fallback) => Option(key) is string v ? EndingData.Colour(v, Source, Line) : fallback;

    /// <summary>Width × depth × height in metres, as (x, y, z) = (width, height, depth).</summary>
    public Vector3 Size(Vector3 fallback)
    {
        string? v = Option("size");
        if (v is null) return fallback;
        string[] p = v.Split('x');
        if (p.Length != 3) throw new LevelFormatException(Source, Line, $"size needs W×D×H, not '{v}'");
        // The text gives depth second and height last, but y is up here, so the last two parts
        // change places: size=4x2x3 becomes (4, 3, 2).
        return new Vector3(EndingData.Number(p[0], Source, Line), EndingData.Number(p[2], Source, Line), EndingData.Number(p[1], Source, Line));
    }

    /// <summary>Width × height of an opening in a wall.</summary>
    public Vector2 Size2(Vector2 fallback)
    {
        string? v = Option("size");
        if (v is null) return fallback;
        string[] p = v.Split('x');
        if (p.Length != 2) throw new LevelFormatException(Source, Line, $"an opening's size needs W×H, not '{v}'");
        return new Vector2(EndingData.Number(p[0], Source, Line), EndingData.Number(p[1], Source, Line));
    }

    /// <summary>The rotation from facing= (yaw: 0 north, 90 east), tilt= (pitch) and roll=, in degrees.</summary>
    public Quaternion Rotation => Angles.FromEuler(Float("tilt", 0f), Float("facing", 0f), Float("roll", 0f));
}

/// <summary>A held pose: joint turns in degrees from the figure's rest (pitch, yaw, roll).</summary>
public sealed record SetPose(string Name, IReadOnlyList<(string Joint, Vector3 Angles)> Turns);

/// <summary>The air of a set and what it shows: sky, fog, ambient light, its things, poses and end title.</summary>
public sealed class EndingSet(string name)
{
    public string Name { get; } = name;
    /// <summary>
    /// Kept in the order of the file, which is the order SetBuilder builds in. Names are not
    /// checked for duplicates at this stage.
    /// </summary>
    public List<SetEntry> Things { get; } = [];
    public Dictionary<string, SetPose> Poses { get; } = new(StringComparer.Ordinal);
    public Color SkyTop { get; set; } = new(0.05f, 0.05f, 0.08f);
    public Color SkyHorizon { get; set; } = new(0.2f, 0.2f, 0.22f);
    public Color SkyBelow { get; set; } = new(0.05f, 0.05f, 0.05f);
    /// <summary>
    /// Stays false until a fog line is read; the fog values below then start from their defaults.
    /// </summary>
    public bool FogOn { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 50f;
    public Color FogColour { get; set; } = new(0.2f, 0.2f, 0.22f);
    public Color Ambient { get; set; } = new(0.1f, 0.1f, 0.12f);
    public string TitleHeading { get; set; } = "THE END";
    public string TitleLine { get; set; } = "";
    public string Music { get; set; } = "";

    /// <summary>
    /// Takes the first thing of that name in file order.
    /// </summary>
    public SetEntry One(string name) =>
        Things.FirstOrDefault(t => t.Name == name) ?? throw new KeyNotFoundException($"The set '{Name}' has no '{name}'.");
}

/// <summary>
/// The closing scenes' sets, read from text (the format is described at the top of the endings file).
/// Every mistake is reported with its line.
/// </summary>
public sealed class EndingData
{
    /// <summary>
    /// Parsing waits for the first Load. One thread runs it while others wait, and if it throws,
    /// the same exception comes back on later calls without another try.
    /// </summary>
    private static readonly Lazy<EndingData> Shipped = new(() => Parse(ReadShipped(), "endings.txt"), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The kinds written as NAME x y z [options]. SetBuilder.Build switches on the same words, so a
    /// new kind needs an arm there too, or building it throws.
    /// </summary>
    private static readonly HashSet<string> PlacedKinds = new(StringComparer.Ordinal)
    {
        "box", "wall", "opening", "row", "tree", "figure", "light", "prop", "camera", "sun", "beam",
    };

    private EndingData(IReadOnlyDictionary<string, EndingSet> sets) => Sets = sets;

    public IReadOnlyDictionary<string, EndingSet> Sets { get; }

    public EndingSet Set(string name) => Sets.TryGetValue(name, out EndingSet? s) ? s : throw new KeyNotFoundException($"No ending set '{name}'.");

    /// <summary>The shipped sets (read once and shared: they never change).</summary>
    public static EndingData Load() => Shipped.Value;

    internal static string ReadShipped() =>
        GameResources.ReadText("FifthDawn.endings.txt", "The ending sets are missing from the game assembly.");

    /// <summary>
    /// The source is used only to name the text in error messages. The first mistake throws, so no
    /// half-read data is returned.
    /// </summary>
    public static EndingData Parse(string text, string source = "endings")
    {
        var sets = new Dictionary<string, EndingSet>(StringComparer.Ordinal);
        // Null means the reader stands between two sets; this is the parser's whole state apart
        // from the line the open set began on.
        EndingSet? set = null;
        // Remembered so that a missing 'end' is reported where the set was opened and not at the
        // end of the text.
        int setLine = 0;
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            List<string> words = Words(lines[i], lineNo, source);
            // Blank lines and lines holding just a comment give no words. The empty piece after a
            // final line break ends here as well.
            if (words.Count == 0) continue;
            string kind = words[0];
            if (kind == "set")
            {
                if (set is not null) throw new LevelFormatException(source, lineNo, $"set '{set.Name}' has no 'end' before the next set");
                if (words.Count != 2) throw new LevelFormatException(source, lineNo, "expected 'set NAME'");
                set = new EndingSet(words[1]);
                setLine = lineNo;
                // The set is registered while still empty and filled through the same reference by
                // the lines that follow. Names are case-sensitive.
                if (!sets.TryAdd(set.Name, set)) throw new LevelFormatException(source, lineNo, $"set '{set.Name}' is given twice");
                continue;
            }
            // This also catches an 'end' with no set open, since the test comes before the one for
            // 'end'.
            if (set is null) throw new LevelFormatException(source, lineNo, $"'{kind}' is outside a set");
            if (kind == "end")
            {
                set = null;
                continue;
            }
            Read(set, kind, words, lineNo, source);
        }
        if (set is not null) throw new LevelFormatException(source, setLine, $"set '{set.Name}' has no 'end'");
        return new EndingData(sets);
    }

    /// <summary>
    /// Files one line into the open set. Words[0] is the kind, so arguments begin at index 1 and
    /// the number passed to Options is where the fixed arguments stop.
    /// </summary>
    private static void Read(EndingSet set, string kind, List<string> words, int lineNo, string source)
    {
        if (PlacedKinds.Contains(kind))
        {
            // Five words are the kind, the name and three coordinates: "box Step 0 0.1 2
            // size=2x1x0.2" gives the name Step, the position (0, 0.1, 2) and options from index
            // 5.
            if (words.Count < 5) throw new LevelFormatException(source, lineNo, $"expected '{kind} NAME x y z [options]'");
            var at = new Vector3(Number(words[2], source, lineNo), Number(words[3], source, lineNo), Number(words[4], source, lineNo));
            set.Things.Add(new SetEntry(source, lineNo, kind, words[1], at, Options(words, 5, lineNo, source)));
            return;
        }
        switch (kind)
        {
            case "sky":
            {
                // A colour that is left out keeps its present value, so a second sky line changes
                // just the parts it names.
                Dictionary<string, string> o = Options(words, 1, lineNo, source);
                if (o.TryGetValue("top", out string? top)) set.SkyTop = Colour(top, source, lineNo);
                if (o.TryGetValue("horizon", out string? horizon)) set.SkyHorizon = Colour(horizon, source, lineNo);
                if (o.TryGetValue("below", out string? below)) set.SkyBelow = Colour(below, source, lineNo);
                break;
            }
            case "fog":
            {
                if (words.Count < 3) throw new LevelFormatException(source, lineNo, "expected 'fog START END [colour=r,g,b]'");
                set.FogOn = true;
                set.FogStart = Number(words[1], source, lineNo);
                set.FogEnd = Number(words[2], source, lineNo);
                // Equal distances are refused too, so the span from start to end is always above
                // zero.
                if (set.FogEnd <= set.FogStart) throw new LevelFormatException(source, lineNo, "the fog must end farther away than it starts");
                if (Options(words, 3, lineNo, source).TryGetValue("colour", out string? c)) set.FogColour = Colour(c, source, lineNo);
                break;
            }
            case "ambient":
                // The colour must be one word: a space after a comma would split it and fail this
                // count.
                if (words.Count != 2) throw new LevelFormatException(source, lineNo, "expected 'ambient r,g,b'");
                set.Ambient = Colour(words[1], source, lineNo);
                break;
            case "title":
            {
                // Text with spaces needs quotes, as in heading="THE END", because a space
                // otherwise ends the word.
                Dictionary<string, string> o = Options(words, 1, lineNo, source);
                if (o.TryGetValue("heading", out string? h)) set.TitleHeading = h;
                if (o.TryGetValue("line", out string? l)) set.TitleLine = l;
                break;
            }
            case "music":
                if (words.Count != 2) throw new LevelFormatException(source, lineNo, "expected 'music NAME'");
                // Any name is accepted here. EndingScenes matches it to a clip, and for an unknown
                // one logs a warning and plays nothing.
                set.Music = words[1];
                break;
            case "pose":
            {
                if (words.Count < 3) throw new LevelFormatException(source, lineNo, "expected 'pose NAME Joint=pitch[,yaw,roll] ...'");
                var turns = new List<(string, Vector3)>();
                // Going through Options means a joint given twice in one pose is refused there.
                foreach (var (joint, angles) in Options(words, 2, lineNo, source))
                {
                    string[] p = angles.Split(',');
                    // A joint with no value has empty text, which Split still returns as one part,
                    // so the text's own length is tested as well.
                    if (p.Length is < 1 or > 3 || angles.Length == 0) throw new LevelFormatException(source, lineNo, $"'{joint}' needs pitch[,yaw,roll], not '{angles}'");
                    // Missing turns count as zero: Head=10 gives (10, 0, 0) and Head=10,-20 gives
                    // (10, -20, 0).
                    turns.Add((joint, new Vector3(Number(p[0], source, lineNo), p.Length > 1 ? Number(p[1], source, lineNo) : 0f, p.Length > 2 ? Number(p[2], source, lineNo) : 0f)));
                }
                if (!set.Poses.TryAdd(words[1], new SetPose(words[1], turns))) throw new LevelFormatException(source, lineNo, $"pose '{words[1]}' is given twice");
                break;
            }
            default:
                throw new LevelFormatException(source, lineNo, $"unknown kind '{kind}'");
        }
    }

    /// <summary>The words of a line without its comment; a double-quoted part (after "key=" or alone) is one word.</summary>
    internal static List<string> Words(string line, int lineNo, string source)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // The flag any says that a word has begun, even if it has no letters yet. That is how ""
        // yields an empty word while a run of spaces yields none.
        bool quoted = false, any = false;
        foreach (char ch in line)
        {
            if (ch == '"')
            {
                // The quote mark itself is dropped and only switches the mode, so line="At last"
                // becomes the single word line=At last. There is no escape for a quote inside the
                // text.
                quoted = !quoted;
                any = true;
                continue;
            }
            // Outside quotes a # ends the line even in the middle of a word; the part before it is
            // still added after the loop.
            if (!quoted && ch == '#') break;
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
                continue;
            }
            word.Append(ch);
            any = true;
        }
        // Lines are scanned one at a time, so a quoted text can't run on to the next line.
        if (quoted) throw new LevelFormatException(source, lineNo, "a quote is not closed");
        if (any) words.Add(word.ToString());
        return words;
    }

    /// <summary>
    /// Splits at the first '=', so a=b=c has the key a and the value b=c. A word without '='
    /// becomes a key with an empty value, and a word that starts with '=' is refused.
    /// </summary>
    private static Dictionary<string, string> Options(List<string> words, int from, int lineNo, string source)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int k = from; k < words.Count; k++)
        {
            string w = words[k];
            int eq = w.IndexOf('=');
            string key = eq < 0 ? w : w[..eq];
            string value = eq < 0 ? "" : w[(eq + 1)..];
            if (key.Length == 0) throw new LevelFormatException(source, lineNo, $"'{w}' is not an option");
            if (!d.TryAdd(key, value)) throw new LevelFormatException(source, lineNo, $"option '{key}' given twice");
        }
        return d;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark whatever the machine's language. The
    /// finite test refuses NaN, infinity and values too large for a float, such as 1e99, which
    /// would otherwise spread through positions and matrices.
    /// </summary>
    internal static float Number(string s, string source, int lineNo) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw new LevelFormatException(source, lineNo, $"'{s}' is not a number");

    internal static Vector3 Vector(string s, string source, int lineNo)
    {
        string[] p = s.Split(',');
        if (p.Length != 3) throw new LevelFormatException(source, lineNo, $"'{s}' needs x,y,z");
        return new Vector3(Number(p[0], source, lineNo), Number(p[1], source, lineNo), Number(p[2], source, lineNo));
    }

    internal static Color Colour(string s, string source, int lineNo)
    {
        string[] p = s.Split(',');
        if (p.Length is not (3 or 4)) throw new LevelFormatException(source, lineNo, $"'{s}' needs r,g,b (0 to 1)");
        // Parts run from 0 to 1, so 255,0,0 is refused. A fourth part is alpha, which is 1 when
        // left out.
        float[] c = [.. p.Select(x => Number(x, source, lineNo))];
        if (c.Any(v => v < 0f || v > 1f)) throw new LevelFormatException(source, lineNo, $"'{s}': colour parts go from 0 to 1");
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
