/*
 * Turns the text of a level into storeys, each a grid of characters, and a list of placements.
 * Parse walks the lines with one index, which ReadStorey shares by reference and moves past the
 * storey's grid; a non-blank line outside a storey goes to ReadPlacement, which needs its storey
 * to have been read already. The storeys are then sorted by floor height and checked to stack
 * without gaps, an order that Above and Below rely on. Placement options stay as strings until a
 * caller asks for them, so a bad number there is reported only when it is read.
 */
using System.Globalization;
using System.Numerics;

namespace FifthDawn.Game.Level;

/// <summary>A mistake in a level file, with the line it is on.</summary>
public sealed class LevelFormatException(string source, int line, string message)
    : Exception($"{source}:{line}: {message}")
{
    /// <summary>
    /// Counted from 1; Parse passes 0 when the heights of two storeys disagree, since that mistake
    /// belongs to no single line.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>A door (or another fixture that fills a doorway) named by a letter in a storey's grid.</summary>
public sealed record DoorEntry(char Letter, string Name, string Kind, IReadOnlyDictionary<string, string> Options);

/// <summary>One storey: a grid of one-metre cells at a height, with its doors.</summary>
public sealed class StoreyData
{
    /// <summary>
    /// Indexed by row, then column. Rows keep the length they have in the text, so read them
    /// through the indexer, which gives a space past the end of a short row.
    /// </summary>
    private readonly char[][] _rows;

    internal StoreyData(string name, float floorY, float height, float slab, Vector2 origin, string floorMaterial, string wallMaterial,
        char[][] rows, IReadOnlyDictionary<char, DoorEntry> doors)
    {
        Name = name;
        FloorY = floorY;
        Height = height;
        Slab = slab;
        Origin = origin;
        FloorMaterial = floorMaterial;
        WallMaterial = wallMaterial;
        _rows = rows;
        Doors = doors;
        // The longest row sets the width. The zero case is needed because Max throws on an empty
        // sequence.
        Width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
    }

    public string Name { get; }

    /// <summary>Height of the walking surface.</summary>
    public float FloorY { get; }

    /// <summary>Distance from this floor to the next one up (or to the roof).</summary>
    public float Height { get; }

    /// <summary>Thickness of this storey's floor.</summary>
    public float Slab { get; }

    /// <summary>World x and z of the grid's first column and row.</summary>
    public Vector2 Origin { get; }

    public string FloorMaterial { get; }
    public string WallMaterial { get; }
    public IReadOnlyDictionary<char, DoorEntry> Doors { get; }
    public int Width { get; }
    public int Depth => _rows.Length;

    /// <summary>The cell at grid column and row; outside the grid is nothing (a space).</summary>
    public char this[int col, int row] =>
        row < 0 || row >= _rows.Length || col < 0 || col >= _rows[row].Length ? ' ' : _rows[row][col];

    /// <summary>The cell that holds a world position.</summary>
    public char At(float x, float z) => this[(int)MathF.Floor(x - Origin.X), (int)MathF.Floor(z - Origin.Y)];

    /// <summary>
    /// No range check: positions off the grid give negative or too large indices, which callers
    /// must test. Flooring matters left of the origin: with Origin.X = 0, x = -0.5 gives column -1,
    /// where a plain cast would give 0 and claim the first column.
    /// </summary>
    public (int Col, int Row) CellOf(float x, float z) => ((int)MathF.Floor(x - Origin.X), (int)MathF.Floor(z - Origin.Y));
}

/// <summary>One line of the contents table: what to put where.</summary>
public sealed record Placement(int Line, string Kind, string Name, string Storey, float X, float Z, IReadOnlyDictionary<string, string> Options)
{
    /// <summary>
    /// Null means the key is absent; a bare word without '=' gives an empty string.
    /// </summary>
    public string? Option(string key) => Options.TryGetValue(key, out string? v) ? v : null;

    /// <summary>
    /// Only presence counts, so "key=no" is as true as a bare "key".
    /// </summary>
    public bool Flag(string key) => Options.ContainsKey(key);

    /// <summary>
    /// The fallback covers an absent key only. A key that is present but empty or not numeric
    /// throws.
    /// </summary>
    public float Float(string key, float fallback)
    {
        string? v = Option(key);
        if (v is null) return fallback;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            ? f
            : throw new LevelFormatException("level", Line, $"'{key}' needs a number, not '{v}'");
    }

    /// <summary>
    /// The cast drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int Int(string key, int fallback) => (int)Float(key, fallback);

    /// <summary>The way the front looks, in degrees of yaw (0 north, 90 east).</summary>
    public float Facing => LevelData.ParseFacing(Option("facing") ?? "N", Line);

    /// <summary>Width × depth × height in metres (x, z, y), or the fallback.</summary>
    public Vector3 Size(Vector3 fallback)
    {
        string? v = Option("size");
        if (v is null) return fallback;
        string[] p = v.Split('x');
        if (p.Length != 3) throw new LevelFormatException("level", Line, $"size needs W×D×H, not '{v}'");
        // The text has depth before height while the vector has y in the middle, so the last two
        // swap: "2x3x1" becomes (2, 1, 3).
        return new Vector3(Num(p[0]), Num(p[2]), Num(p[1]));
    }

    private float Num(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
        ? f
        : throw new LevelFormatException("level", Line, $"'{s}' is not a number");
}

/// <summary>
/// A level read from text: storeys as grids of cells, then a table of contents. The format is
/// described at the top of the house file itself; this reader reports every mistake with its line.
/// </summary>
public sealed class LevelData
{
    public const char Wall = '#';
    public const char Floor = '.';
    public const char Nothing = ' ';
    public const char Arch = '_';
    public const char Railing = '=';
    public const char Crawl = 'c';
    public const char Stairwell = 'o';
    public const char Track = 't';
    public const char Window = '%';
    /// <summary>
    /// ReadStorey accepts these characters in a row without a legend entry and refuses them as door
    /// letters. A new kind of cell must be added here too, or rows that use it are rejected.
    /// </summary>
    internal const string Reserved = "#. _=co^v<>t%";

    /// <summary>
    /// Parsed on first use; threads that arrive meanwhile wait for the one result. If parsing
    /// throws, the exception is kept and thrown again at each later access.
    /// </summary>
    private static readonly Lazy<LevelData> House = new(() => Parse(ReadHouseText(), "house.txt"), LazyThreadSafetyMode.ExecutionAndPublication);

    private LevelData(IReadOnlyList<StoreyData> storeys, IReadOnlyList<Placement> placements)
    {
        Storeys = storeys;
        Placements = placements;
    }

    /// <summary>From the lowest storey to the highest.</summary>
    public IReadOnlyList<StoreyData> Storeys { get; }

    public IReadOnlyList<Placement> Placements { get; }

    public StoreyData Storey(string name) =>
        Storeys.FirstOrDefault(s => s.Name == name) ?? throw new KeyNotFoundException($"No storey '{name}'.");

    /// <summary>The storey directly above, or null for the top one.</summary>
    public StoreyData? Above(StoreyData s)
    {
        int i = IndexOf(s);
        return i + 1 < Storeys.Count ? Storeys[i + 1] : null;
    }

    /// <summary>
    /// Null for the lowest storey.
    /// </summary>
    public StoreyData? Below(StoreyData s)
    {
        int i = IndexOf(s);
        return i > 0 ? Storeys[i - 1] : null;
    }

    /// <summary>
    /// Matches by reference, so a storey from another parse of the same text throws even though its
    /// name and grid are equal.
    /// </summary>
    private int IndexOf(StoreyData s)
    {
        for (int i = 0; i < Storeys.Count; i++)
        {
            if (ReferenceEquals(Storeys[i], s)) return i;
        }
        throw new ArgumentException("Not a storey of this level.", nameof(s));
    }

    /// <summary>The shipped house (read once, shared: it never changes).</summary>
    public static LevelData LoadHouse() => House.Value;

    internal static string ReadHouseText() =>
        GameResources.ReadText("FifthDawn.house.txt", "The house data is missing from the game assembly.");

    public static LevelData Parse(string text, string source = "level")
    {
        var storeys = new List<StoreyData>();
        var placements = new List<Placement>();
        // Grid rows are used untrimmed, so a '\r' left at the end of one would be rejected as an
        // unknown cell.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            string raw = lines[i];
            string line = StripComment(raw).Trim();
            int lineNo = i + 1;
            i++;
            if (line.Length == 0) continue;
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "storey")
            {
                // On return the index stands on the line after the storey's "end".
                storeys.Add(ReadStorey(words, lines, ref i, lineNo, source));
                continue;
            }
            placements.Add(ReadPlacement(words, lineNo, source, storeys));
        }
        // The text may give storeys in any order; from here on index order is height order.
        storeys.Sort((a, b) => a.FloorY.CompareTo(b.FloorY));
        for (int k = 0; k + 1 < storeys.Count; k++)
        {
            float gap = storeys[k + 1].FloorY - storeys[k].FloorY;
            // The tolerance of a millimetre absorbs float rounding in the subtraction. The top
            // storey has no floor above it, so its height goes unchecked.
            if (MathF.Abs(gap - storeys[k].Height) > 1e-3f)
            {
                throw new LevelFormatException(source, 0, $"storey {storeys[k].Name} is {storeys[k].Height} m high but the next floor is {gap} m above it");
            }
        }
        return new LevelData(storeys, placements);
    }

    // Outside grids a line starting with '#' is a comment, and " #" starts a trailing one.
    private static string StripComment(string line)
    {
        // Grid rows must not pass through here: '#' is a wall, and a row such as "#..#" would
        // vanish.
        if (line.TrimStart().StartsWith('#')) return "";
        int hash = line.IndexOf(" #", StringComparison.Ordinal);
        return hash >= 0 ? line[..hash] : line;
    }

    private static StoreyData ReadStorey(string[] words, string[] lines, ref int i, int lineNo, string source)
    {
        if (words.Length < 2) throw new LevelFormatException(source, lineNo, "a storey needs a name");
        string name = words[1];
        var opts = Options(words, 2, lineNo, source);
        float floorY = Req(opts, "base", lineNo, source);
        float height = Req(opts, "height", lineNo, source);
        float slab = opts.TryGetValue("slab", out string? sl) ? ParseNum(sl, lineNo, source) : 0.3f;
        Vector2 origin = Vector2.Zero;
        if (opts.TryGetValue("origin", out string? o))
        {
            string[] xz = o.Split(',');
            if (xz.Length != 2) throw new LevelFormatException(source, lineNo, $"origin needs x,z, not '{o}'");
            // The second number is a world z, held in the vector's Y.
            origin = new Vector2(ParseNum(xz[0], lineNo, source), ParseNum(xz[1], lineNo, source));
        }
        var doors = new Dictionary<char, DoorEntry>();
        // Door legend lines, then "grid", then the rows, then "end".
        while (true)
        {
            // Running out of lines is reported at the storey's header, the line where the
            // unfinished block began.
            if (i >= lines.Length) throw new LevelFormatException(source, lineNo, $"storey {name} has no grid");
            string l = StripComment(lines[i]).Trim();
            int n = i + 1;
            i++;
            if (l.Length == 0) continue;
            if (l == "grid") break;
            string[] w = l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w[0] != "door" || w.Length < 3 || w[1].Length != 1)
            {
                throw new LevelFormatException(source, n, "expected 'door <letter> <name> [options]' or 'grid'");
            }
            char letter = w[1][0];
            if (Reserved.Contains(letter)) throw new LevelFormatException(source, n, $"'{letter}' already means something in a grid");
            var dopts = Options(w, 3, n, source);
            // The kind also stays in the options handed to the entry.
            string kind = dopts.TryGetValue("kind", out string? k) ? k : "door";
            if (!doors.TryAdd(letter, new DoorEntry(letter, w[2], kind, dopts))) throw new LevelFormatException(source, n, $"door '{letter}' named twice");
        }
        var rows = new List<char[]>();
        while (true)
        {
            if (i >= lines.Length) throw new LevelFormatException(source, lineNo, $"storey {name}'s grid has no 'end'");
            // The raw line is kept because leading spaces are columns: trimming would shift the
            // row sideways. A blank line before "end" is likewise a row of nothing, and moves the
            // rows after it one metre along z.
            string row = lines[i];
            int n = i + 1;
            i++;
            if (row.Trim() == "end") break;
            foreach (char ch in row)
            {
                if (!Reserved.Contains(ch) && !doors.ContainsKey(ch))
                {
                    throw new LevelFormatException(source, n, $"'{ch}' in storey {name} is neither a cell nor a door of its legend");
                }
            }
            rows.Add(row.ToCharArray());
        }
        // A parsed storey therefore has a Depth of at least 1, though its Width is 0 if all its
        // rows are blank lines.
        if (rows.Count == 0) throw new LevelFormatException(source, lineNo, $"storey {name}'s grid is empty");
        return new StoreyData(name, floorY, height, slab, origin,
            opts.GetValueOrDefault("floor", "wood"), opts.GetValueOrDefault("wall", "plaster"), [.. rows], doors);
    }

    private static Placement ReadPlacement(string[] words, int lineNo, string source, List<StoreyData> storeys)
    {
        if (words.Length < 5) throw new LevelFormatException(source, lineNo, "expected '<kind> <name> <storey> <x> <z> [options]'");
        string storey = words[2];
        if (!storeys.Exists(s => s.Name == storey)) throw new LevelFormatException(source, lineNo, $"no storey '{storey}' (storeys come before the contents)");
        float x = ParseNum(words[3], lineNo, source);
        float z = ParseNum(words[4], lineNo, source);
        var opts = Options(words, 5, lineNo, source);
        // The result is dropped: this call only makes a bad facing fail at load. The Facing
        // property parses the text again when asked.
        if (opts.TryGetValue("facing", out string? f)) ParseFacing(f, lineNo);
        return new Placement(lineNo, words[0], words[1], storey, x, z, opts);
    }

    /// <summary>
    /// Reads words from index "from" on, after the fixed ones. The first '=' splits key from value,
    /// so "a=b=c" gives key "a" and value "b=c", and "=5" throws for want of a key. Values cannot
    /// hold spaces, as the line was already split on them.
    /// </summary>
    private static Dictionary<string, string> Options(string[] words, int from, int lineNo, string source)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int k = from; k < words.Length; k++)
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

    private static float Req(Dictionary<string, string> opts, string key, int lineNo, string source) =>
        opts.TryGetValue(key, out string? v) ? ParseNum(v, lineNo, source) : throw new LevelFormatException(source, lineNo, $"storey needs {key}=");

    /// <summary>
    /// The invariant culture keeps the decimal mark a point on every machine; "1,5" is refused.
    /// </summary>
    private static float ParseNum(string s, int lineNo, string source) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : throw new LevelFormatException(source, lineNo, $"'{s}' is not a number");

    /// <summary>
    /// Compass names are case-sensitive and step 45 degrees clockwise from north. Other numbers are
    /// returned as written, without wrapping: "-90" stays -90 and does not become 270.
    /// </summary>
    internal static float ParseFacing(string f, int lineNo) => f switch
    {
        "N" => 0f,
        "NE" => 45f,
        "E" => 90f,
        "SE" => 135f,
        "S" => 180f,
        "SW" => 225f,
        "W" => 270f,
        "NW" => 315f,
        _ => float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out float deg)
            ? deg
            : throw new LevelFormatException("level", lineNo, $"facing must be N, NE, E, SE, S, SW, W, NW or degrees, not '{f}'"),
    };
}
