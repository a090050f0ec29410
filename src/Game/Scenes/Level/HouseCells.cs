using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The house as cells and portals, from its grids alone: each room (floor joined to floor, railings,
/// stairs and stairwells included) is a cell, and so is each doorway, arch and crawl passage between rooms.
/// Neighbouring cells meet at portals as high as the lower of their openings (a door's or an arch's
/// height, a crawl passage's low ceiling, else the storey's walls); a stairwell joins the room it opens
/// into with the room under it, through the floor; a window between two rooms joins them too. A pure
/// function of the data, so it is tested without a scene.
/// </summary>
public sealed class HouseCells
{
    private readonly Dictionary<string, (StoreyData Storey, int[] Ids)> _storeys;

    private HouseCells(VisibilityGraph graph, Dictionary<string, (StoreyData, int[])> storeys)
    {
        Graph = graph;
        _storeys = storeys;
    }

    public VisibilityGraph Graph { get; }

    /// <summary>The cell of a storey's square at world x and z; −1 for a wall, a window or nothing.</summary>
    public int CellAt(string storey, float x, float z)
    {
        if (!_storeys.TryGetValue(storey, out var s)) throw new KeyNotFoundException($"No storey '{storey}'.");
        var (col, row) = s.Storey.CellOf(x, z);
        return col < 0 || row < 0 || col >= s.Storey.Width || row >= s.Storey.Depth ? -1 : s.Ids[row * s.Storey.Width + col];
    }

    /// <summary>The cell of a doorway's own squares.</summary>
    public int CellOf(Doorway d) => CellAt(d.Storey.Name, d.Center.X, d.Center.Z);

    public static HouseCells Build(LevelData level)
    {
        var names = new List<string>();
        var openings = new List<bool>();
        var storeys = new Dictionary<string, (StoreyData, int[])>(StringComparer.Ordinal);
        foreach (StoreyData s in level.Storeys) storeys[s.Name] = (s, Regions(s, names, openings));

        var portals = new Dictionary<(int, int), Bounds>();
        foreach (StoreyData s in level.Storeys)
        {
            int[] ids = storeys[s.Name].Item2;
            SideBySide(s, ids, portals);
            Windows(s, ids, portals);
            if (level.Below(s) is StoreyData below) Stairwells(s, ids, below, storeys[below.Name].Item2, portals);
        }

        var layers = new List<CellLayer>();
        for (int i = 0; i < level.Storeys.Count; i++)
        {
            StoreyData s = level.Storeys[i];
            // A storey holds its own floor slab and the air above it, up to the underside of the next floor.
            float top = i + 1 < level.Storeys.Count ? level.Storeys[i + 1].FloorY - level.Storeys[i + 1].Slab : s.FloorY + s.Height;
            float bottom = s.FloorY - MathF.Max(s.Slab, LevelGeometry.TrackDepth + 0.05f);
            if (i > 0) bottom = MathF.Max(bottom, layers[i - 1].MaxY);
            layers.Add(new CellLayer(bottom, top, s.Origin, Math.Max(1, s.Width), Math.Max(1, s.Depth), Padded(s, storeys[s.Name].Item2)));
        }
        var list = portals.Select(p => new Portal(p.Key.Item1, p.Key.Item2, p.Value)).ToList();
        return new HouseCells(new VisibilityGraph(layers, names, list, openings), storeys);
    }

    private static int[] Padded(StoreyData s, int[] ids) => ids.Length == 0 ? [-1] : ids;

    /// <summary>What kind of cell a square belongs to: '.' a room, a door's letter, '_' an arch, 'c' a crawl passage, or none.</summary>
    private static char KindOf(StoreyData s, char c)
    {
        if (!LevelGeometry.IsOpen(c)) return LevelData.Nothing;
        if (c is LevelData.Arch or LevelData.Crawl || s.Doors.ContainsKey(c)) return c;
        return LevelData.Floor;
    }

    private static int[] Regions(StoreyData s, List<string> names, List<bool> openings)
    {
        int w = s.Width, d = s.Depth;
        var ids = new int[w * d];
        Array.Fill(ids, -1);
        var stack = new Stack<(int, int)>();
        for (int row = 0; row < d; row++)
        {
            for (int col = 0; col < w; col++)
            {
                char kind = KindOf(s, s[col, row]);
                if (kind == LevelData.Nothing || ids[row * w + col] >= 0) continue;
                int id = names.Count;
                string what = kind switch
                {
                    LevelData.Floor => "room",
                    LevelData.Arch => "arch",
                    LevelData.Crawl => "crawl",
                    _ => s.Doors[kind].Name,
                };
                names.Add(FormattableString.Invariant($"{s.Name} {what} at {s.Origin.X + col},{s.Origin.Y + row}"));
                openings.Add(kind != LevelData.Floor);
                ids[row * w + col] = id;
                stack.Push((col, row));
                while (stack.Count > 0)
                {
                    var (c, r) = stack.Pop();
                    foreach (var (dc, dr) in Sides)
                    {
                        int nc = c + dc, nr = r + dr;
                        if (nc < 0 || nr < 0 || nc >= w || nr >= d || ids[nr * w + nc] >= 0) continue;
                        if (KindOf(s, s[nc, nr]) != kind) continue;
                        ids[nr * w + nc] = id;
                        stack.Push((nc, nr));
                    }
                }
            }
        }
        return ids;
    }

    private static readonly (int, int)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>How high a square is open: a doorway's or an arch's height, a crawl passage's ceiling, else the storey's walls.</summary>
    private static float OpenTop(StoreyData s, char c)
    {
        char kind = KindOf(s, c);
        if (kind == LevelData.Crawl) return s.FloorY + LevelGeometry.CrawlHeight;
        if (kind != LevelData.Floor) return s.FloorY + LevelGeometry.DoorHeight;
        return s.FloorY + s.Height - LevelGeometry.CeilingThickness;
    }

    private static float OpenBottom(StoreyData s, char c) => s.FloorY - (c == LevelData.Track ? LevelGeometry.TrackDepth : 0f);

    private static void SideBySide(StoreyData s, int[] ids, Dictionary<(int, int), Bounds> portals)
    {
        int w = s.Width;
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < w; col++)
            {
                int a = ids[row * w + col];
                if (a < 0) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    int nc = col + dc, nr = row + dr;
                    if (nc >= w || nr >= s.Depth) continue;
                    int b = ids[nr * w + nc];
                    if (b < 0 || b == a) continue;
                    float top = MathF.Min(OpenTop(s, s[col, row]), OpenTop(s, s[nc, nr]));
                    float bottom = MathF.Min(OpenBottom(s, s[col, row]), OpenBottom(s, s[nc, nr]));
                    float x0 = s.Origin.X + col + dc, z0 = s.Origin.Y + row + dr;
                    var face = Bounds.FromMinMax(new Vector3(x0, bottom, z0), new Vector3(dc == 1 ? x0 : x0 + 1, top, dr == 1 ? z0 : z0 + 1));
                    Join(portals, a, b, face);
                }
            }
        }
    }

    private static void Windows(StoreyData s, int[] ids, Dictionary<(int, int), Bounds> portals)
    {
        int w = s.Width;
        Span<int> seen = stackalloc int[4];
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < w; col++)
            {
                if (s[col, row] != LevelData.Window) continue;
                int n = 0;
                foreach (var (dc, dr) in Sides)
                {
                    int nc = col + dc, nr = row + dr;
                    if (nc < 0 || nr < 0 || nc >= w || nr >= s.Depth) continue;
                    int id = ids[nr * w + nc];
                    if (id >= 0 && !seen[..n].Contains(id)) seen[n++] = id;
                }
                var pane = Bounds.FromMinMax(
                    new Vector3(s.Origin.X + col, s.FloorY, s.Origin.Y + row),
                    new Vector3(s.Origin.X + col + 1, s.FloorY + s.Height - LevelGeometry.CeilingThickness, s.Origin.Y + row + 1));
                for (int i = 0; i < n; i++)
                {
                    for (int j = i + 1; j < n; j++) Join(portals, seen[i], seen[j], pane);
                }
            }
        }
    }

    private static void Stairwells(StoreyData s, int[] ids, StoreyData below, int[] belowIds, Dictionary<(int, int), Bounds> portals)
    {
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < s.Width; col++)
            {
                if (s[col, row] != LevelData.Stairwell) continue;
                int a = ids[row * s.Width + col];
                float x = s.Origin.X + col, z = s.Origin.Y + row;
                var (bc, br) = below.CellOf(x + 0.5f, z + 0.5f);
                if (a < 0 || bc < 0 || br < 0 || bc >= below.Width || br >= below.Depth) continue;
                int b = belowIds[br * below.Width + bc];
                if (b < 0) continue;
                var hole = Bounds.FromMinMax(new Vector3(x, s.FloorY - s.Slab, z), new Vector3(x + 1, s.FloorY, z + 1));
                Join(portals, a, b, hole);
            }
        }
    }

    private static void Join(Dictionary<(int, int), Bounds> portals, int a, int b, Bounds face)
    {
        var key = a < b ? (a, b) : (b, a);
        portals[key] = portals.TryGetValue(key, out Bounds old) ? old.Encapsulate(face) : face;
    }
}
