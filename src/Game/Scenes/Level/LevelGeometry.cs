using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>What a box of the level's architecture is for; decides its material and whether it collides.</summary>
public enum ShapeRole
{
    Wall,
    Floor,
    Ceiling,
    Lintel,
    LowCeiling,
    Railing,
    Ramp,
    Step,
    StepFill,
    StairRail,
}

/// <summary>One box of the architecture, in world space.</summary>
public readonly record struct LevelBox(ShapeRole Role, string Storey, Vector3 Center, Vector3 Size, Quaternion Rotation, string Material)
{
    /// <summary>Ramps and step fills collide but are not drawn; drawn steps do not collide (the ramp under them does).</summary>
    public bool Collides => Role != ShapeRole.Step;

    public bool Visible => Role is not (ShapeRole.Ramp or ShapeRole.StepFill);
}

/// <summary>A doorway that holds a named door (or locker, or boards): where its floor centre is and which way the leaf runs.</summary>
public sealed record Doorway(StoreyData Storey, DoorEntry Entry, Vector3 Center, float Width, bool LeafAlongX);

/// <summary>A crawl passage: the volume in which a player cannot stand up.</summary>
public sealed record CrawlZone(string Storey, Vector3 Center, Vector3 Size);

/// <summary>A boarded window: the face of a wall cell that looks into a room.</summary>
public sealed record WindowSpot(string Storey, Vector3 Center, Vector3 Inward);

/// <summary>A flight of stairs from one storey to the next.</summary>
public sealed record Flight(string Storey, Vector3 Low, Vector3 High, float Width);

/// <summary>Everything the grids describe, as world-space shapes.</summary>
public sealed class LevelShapes
{
    public List<LevelBox> Boxes { get; } = [];
    public List<Doorway> Doorways { get; } = [];
    public List<CrawlZone> Crawls { get; } = [];
    public List<WindowSpot> Windows { get; } = [];
    public List<Flight> Flights { get; } = [];
}

/// <summary>
/// Turns the grids of a level into boxes: merged walls, floors, ceilings, door lintels, crawl ceilings,
/// railings and stair flights; and finds the doorways, crawl passages and windows. A pure function of
/// the data, so it is tested without a scene.
/// </summary>
public static class LevelGeometry
{
    public const float DoorHeight = 2.2f;
    public const float CrawlHeight = 1.2f;
    public const float RailingHeight = 1.0f;
    public const float CeilingThickness = 0.3f;
    /// <summary>
    /// How far the track bed lies below the platform: shallow enough that a player left down there when the train
    /// has gone (the platform's edge stays open then) can jump back up (a jump rises about 0.83 m).
    /// </summary>
    public const float TrackDepth = 0.7f;
    private const float RailThickness = 0.12f;
    private const float StepRise = 0.25f;

    public static LevelShapes Build(LevelData level)
    {
        var shapes = new LevelShapes();
        foreach (StoreyData s in level.Storeys) BuildStorey(level, s, shapes);
        return shapes;
    }

    public static bool IsFloorBearing(StoreyData s, char c) =>
        c is LevelData.Floor or LevelData.Arch or LevelData.Railing or LevelData.Crawl or LevelData.Track or '^' or 'v' or '<' or '>' || s.Doors.ContainsKey(c);

    public static bool IsOpen(char c) => c is not (LevelData.Wall or LevelData.Window or LevelData.Nothing);

    private static bool IsWallCell(char c) => c is LevelData.Wall or LevelData.Window;

    /// <summary>A wall cell with no open cell around it is solid rock inside the house: nothing to draw or hit.</summary>
    private static bool IsExposedWall(StoreyData s, int col, int row)
    {
        if (!IsWallCell(s[col, row])) return false;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (IsOpen(s[col + dx, row + dz])) return true;
            }
        }
        return false;
    }

    private static void BuildStorey(LevelData level, StoreyData s, LevelShapes shapes)
    {
        StoreyData? above = level.Above(s);
        float b = s.FloorY;
        float top = b + s.Height;
        float wallTop = top - CeilingThickness;

        bool[,] floors = Mask(s, (c, _, _) => IsFloorBearing(s, c) && c != LevelData.Track);
        bool[,] tracks = Mask(s, (c, _, _) => c == LevelData.Track);
        bool[,] walls = Mask(s, (_, col, row) => IsExposedWall(s, col, row));
        bool[,] ceilings = Mask(s, (c, col, row) => IsOpen(c) && NeedsCeiling(s, above, col, row));
        bool[,] lintels = Mask(s, (c, _, _) => c == LevelData.Arch || s.Doors.ContainsKey(c));
        bool[,] crawls = Mask(s, (c, _, _) => c == LevelData.Crawl);

        AddRects(shapes, s, floors, ShapeRole.Floor, b - s.Slab, b, s.FloorMaterial);
        AddRects(shapes, s, tracks, ShapeRole.Floor, b - s.Slab, b - TrackDepth, "ballast");
        AddRects(shapes, s, walls, ShapeRole.Wall, b - s.Slab, wallTop, s.WallMaterial);
        AddRects(shapes, s, ceilings, ShapeRole.Ceiling, wallTop, top, "ceiling");
        AddRects(shapes, s, lintels, ShapeRole.Lintel, b + DoorHeight, wallTop, s.WallMaterial);
        AddRects(shapes, s, crawls, ShapeRole.LowCeiling, b + CrawlHeight, wallTop, s.WallMaterial);

        AddRailings(shapes, s);
        AddFlights(shapes, level, s);
        FindDoorways(shapes, s);
        FindCrawlZones(shapes, s, crawls);
        FindWindows(shapes, s);
    }

    private static bool NeedsCeiling(StoreyData s, StoreyData? above, int col, int row)
    {
        if (above is null) return true;
        float x = s.Origin.X + col + 0.5f;
        float z = s.Origin.Y + row + 0.5f;
        char up = above.At(x, z);
        if (up == LevelData.Stairwell) return false;
        if (IsFloorBearing(above, up)) return false;
        var (ac, ar) = above.CellOf(x, z);
        return !IsExposedWall(above, ac, ar);
    }

    private static bool[,] Mask(StoreyData s, Func<char, int, int, bool> test)
    {
        var m = new bool[s.Width, s.Depth];
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < s.Width; col++) m[col, row] = test(s[col, row], col, row);
        }
        return m;
    }

    /// <summary>Greedy rectangles over a mask: rows first, then as deep as the whole run allows.</summary>
    public static List<(int Col, int Row, int Width, int Depth)> Rectangles(bool[,] mask)
    {
        int w = mask.GetLength(0);
        int d = mask.GetLength(1);
        var used = new bool[w, d];
        var result = new List<(int, int, int, int)>();
        for (int row = 0; row < d; row++)
        {
            for (int col = 0; col < w; col++)
            {
                if (!mask[col, row] || used[col, row]) continue;
                int width = 1;
                while (col + width < w && mask[col + width, row] && !used[col + width, row]) width++;
                int depth = 1;
                while (row + depth < d && RowFree(mask, used, col, width, row + depth)) depth++;
                for (int r = row; r < row + depth; r++)
                {
                    for (int c = col; c < col + width; c++) used[c, r] = true;
                }
                result.Add((col, row, width, depth));
            }
        }
        return result;
    }

    private static bool RowFree(bool[,] mask, bool[,] used, int col, int width, int row)
    {
        for (int c = col; c < col + width; c++)
        {
            if (!mask[c, row] || used[c, row]) return false;
        }
        return true;
    }

    private static void AddRects(LevelShapes shapes, StoreyData s, bool[,] mask, ShapeRole role, float y0, float y1, string material)
    {
        if (y1 <= y0) return;
        foreach (var (col, row, width, depth) in Rectangles(mask))
        {
            var center = new Vector3(s.Origin.X + col + width / 2f, (y0 + y1) / 2f, s.Origin.Y + row + depth / 2f);
            shapes.Boxes.Add(new LevelBox(role, s.Name, center, new Vector3(width, y1 - y0, depth), Quaternion.Identity, material));
        }
    }

    private static void AddRailings(LevelShapes shapes, StoreyData s)
    {
        float b = s.FloorY;
        // One mask per side of the cell that faces the stairwell; runs along a side merge into one rail.
        (int dx, int dz)[] sides = [(0, -1), (0, 1), (-1, 0), (1, 0)];
        foreach (var (dx, dz) in sides)
        {
            bool[,] m = Mask(s, (c, col, row) => c == LevelData.Railing && s[col + dx, row + dz] == LevelData.Stairwell);
            foreach (var (col, row, width, depth) in Rectangles(m))
            {
                float x0 = s.Origin.X + col, x1 = x0 + width, z0 = s.Origin.Y + row, z1 = z0 + depth;
                Vector3 center, size;
                if (dz != 0)
                {
                    // A rail along a side runs only one cell deep, so a multi-row rectangle is one rail per row.
                    for (int r = 0; r < depth; r++)
                    {
                        float zr = (dz < 0 ? z0 + r : z0 + r + 1) + (dz < 0 ? RailThickness / 2 : -RailThickness / 2);
                        center = new Vector3((x0 + x1) / 2, b + RailingHeight / 2, zr);
                        size = new Vector3(width, RailingHeight, RailThickness);
                        shapes.Boxes.Add(new LevelBox(ShapeRole.Railing, s.Name, center, size, Quaternion.Identity, "railing"));
                    }
                }
                else
                {
                    for (int c = 0; c < width; c++)
                    {
                        float xc = (dx < 0 ? x0 + c : x0 + c + 1) + (dx < 0 ? RailThickness / 2 : -RailThickness / 2);
                        center = new Vector3(xc, b + RailingHeight / 2, (z0 + z1) / 2);
                        size = new Vector3(RailThickness, RailingHeight, depth);
                        shapes.Boxes.Add(new LevelBox(ShapeRole.Railing, s.Name, center, size, Quaternion.Identity, "railing"));
                    }
                }
            }
        }
    }

    private static Vector2 DirectionOf(char arrow) => arrow switch
    {
        '^' => new Vector2(0, -1),
        'v' => new Vector2(0, 1),
        '<' => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    private static void AddFlights(LevelShapes shapes, LevelData level, StoreyData s)
    {
        StoreyData? above = level.Above(s);
        foreach (char arrow in "^v<>")
        {
            bool[,] m = Mask(s, (c, _, _) => c == arrow);
            foreach (var (col, row, width, depth) in Rectangles(m))
            {
                if (above is null) throw new LevelFormatException("level", 0, $"storey {s.Name} has stairs but no storey above");
                AddFlight(shapes, s, above, arrow, col, row, width, depth);
            }
        }
    }

    private static void AddFlight(LevelShapes shapes, StoreyData s, StoreyData above, char arrow, int col, int row, int width, int depth)
    {
        Vector2 dir = DirectionOf(arrow);
        bool alongZ = dir.Y != 0;
        float run = alongZ ? depth : width;
        float across = alongZ ? width : depth;
        float b = s.FloorY;
        float rise = above.FloorY - b;
        var min = new Vector2(s.Origin.X + col, s.Origin.Y + row);
        var max = min + new Vector2(width, depth);
        Vector2 mid = (min + max) / 2;
        Vector2 low = mid - dir * run / 2;
        Vector2 high = mid + dir * run / 2;
        int steps = Math.Max(1, (int)MathF.Round(rise / StepRise));
        float riser = rise / steps;
        float tread = run / steps;
        string material = s.FloorMaterial == "concrete" ? "concrete" : "stairs";

        shapes.Flights.Add(new Flight(s.Name, new Vector3(low.X, b, low.Y), new Vector3(high.X, b + rise, high.Y), across));

        for (int k = 0; k < steps; k++)
        {
            Vector2 c2 = low + dir * (tread * (k + 0.5f));
            float h = riser * (k + 1);
            Vector3 size = alongZ ? new Vector3(across, h, tread) : new Vector3(tread, h, across);
            shapes.Boxes.Add(new LevelBox(ShapeRole.Step, s.Name, new Vector3(c2.X, b + h / 2, c2.Y), size, Quaternion.Identity, material));
            // The solid under the flight, one riser lower so that it never pokes through the ramp.
            float hf = riser * k;
            if (hf > 0)
            {
                Vector3 fill = alongZ ? new Vector3(across, hf, tread) : new Vector3(tread, hf, across);
                shapes.Boxes.Add(new LevelBox(ShapeRole.StepFill, s.Name, new Vector3(c2.X, b + hf / 2, c2.Y), fill, Quaternion.Identity, material));
            }
        }

        // The walking surface: a ramp through the middle of the risers, so feet neither sink nor float by more than half a step.
        const float thickness = 0.2f;
        float length = MathF.Sqrt(run * run + rise * rise);
        var surfaceMid = new Vector3(mid.X, b + rise / 2 + riser / 2, mid.Y);
        var horizontal = new Vector3(dir.X, 0, dir.Y);
        Vector3 uphill = Vector3.Normalize(horizontal * run + Vector3.UnitY * rise);
        Vector3 acrossAxis = Vector3.Normalize(Vector3.Cross(horizontal, Vector3.UnitY));
        Vector3 normal = Vector3.Normalize(Vector3.Cross(acrossAxis, uphill));
        if (normal.Y < 0) normal = -normal;
        Quaternion rot = Angles.LookRotation(uphill, normal);
        // Boxes are sized in their own frame: x across, y thickness, z along the forward (uphill) axis.
        shapes.Boxes.Add(new LevelBox(ShapeRole.Ramp, s.Name, surfaceMid - normal * (thickness / 2), new Vector3(across, thickness, length), rot, material));

        // Hand rails on sides that face open floor, so nobody steps off the flight into the drop.
        foreach (int side in new[] { -1, 1 })
        {
            Vector2 sideDir = new Vector2(-dir.Y, dir.X) * side;
            bool open = false;
            for (int k = 0; k < (int)run; k++)
            {
                Vector2 p = low + dir * (k + 0.5f) + sideDir * (across / 2 + 0.5f);
                if (IsOpen(s.At(p.X, p.Y))) open = true;
            }
            if (!open) continue;
            // Stopped short of both ends: a tilted rail's corners would otherwise reach out over the landings.
            float railLength = MathF.Max(0.5f, length - 1.2f);
            Vector3 railMid = surfaceMid + new Vector3(sideDir.X, 0, sideDir.Y) * (across / 2 - RailThickness / 2) + normal * (RailingHeight / 2);
            shapes.Boxes.Add(new LevelBox(ShapeRole.StairRail, s.Name, railMid, new Vector3(RailThickness, RailingHeight, railLength), rot, "railing"));
        }
    }

    private static void FindDoorways(LevelShapes shapes, StoreyData s)
    {
        var seen = new bool[s.Width, s.Depth];
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < s.Width; col++)
            {
                char c = s[col, row];
                if (seen[col, row] || !s.Doors.TryGetValue(c, out DoorEntry? entry)) continue;
                int w = 1;
                while (s[col + w, row] == c) w++;
                int d = 1;
                while (s[col, row + d] == c) d++;
                if (w > 1 && d > 1) throw new LevelFormatException("level", 0, $"door '{c}' on storey {s.Name} fills more than one row and column");
                for (int r = row; r < row + d; r++)
                {
                    for (int k = col; k < col + w; k++) seen[k, r] = true;
                }
                // The leaf runs along the wall it stands in: walls on its ends tell which way that is.
                bool wallsWestEast = IsWallCell(s[col - 1, row]) && IsWallCell(s[col + w, row]);
                bool wallsNorthSouth = IsWallCell(s[col, row - 1]) && IsWallCell(s[col, row + d]);
                bool alongX = w > 1 || (wallsWestEast && !wallsNorthSouth) || (!wallsNorthSouth && d == 1);
                if (d > 1) alongX = false;
                var center = new Vector3(s.Origin.X + col + w / 2f, s.FloorY, s.Origin.Y + row + d / 2f);
                shapes.Doorways.Add(new Doorway(s, entry, center, alongX ? w : d, alongX));
            }
        }
    }

    private static void FindCrawlZones(LevelShapes shapes, StoreyData s, bool[,] crawls)
    {
        var seen = new bool[s.Width, s.Depth];
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < s.Width; col++)
            {
                if (!crawls[col, row] || seen[col, row]) continue;
                // Flood the connected passage; its bounding box is the volume.
                int minC = col, maxC = col, minR = row, maxR = row;
                var stack = new Stack<(int, int)>();
                stack.Push((col, row));
                seen[col, row] = true;
                while (stack.Count > 0)
                {
                    var (c, r) = stack.Pop();
                    minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
                    minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
                    foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nc = c + dc, nr = r + dr;
                        if (nc < 0 || nr < 0 || nc >= s.Width || nr >= s.Depth || seen[nc, nr] || !crawls[nc, nr]) continue;
                        seen[nc, nr] = true;
                        stack.Push((nc, nr));
                    }
                }
                var center = new Vector3(s.Origin.X + (minC + maxC + 1) / 2f, s.FloorY + CrawlHeight / 2, s.Origin.Y + (minR + maxR + 1) / 2f);
                var size = new Vector3(maxC - minC + 1, CrawlHeight, maxR - minR + 1);
                shapes.Crawls.Add(new CrawlZone(s.Name, center, size));
            }
        }
    }

    private static void FindWindows(LevelShapes shapes, StoreyData s)
    {
        for (int row = 0; row < s.Depth; row++)
        {
            for (int col = 0; col < s.Width; col++)
            {
                if (s[col, row] != LevelData.Window) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    if (!IsOpen(s[col + dc, row + dr])) continue;
                    var inward = new Vector3(dc, 0, dr);
                    var center = new Vector3(s.Origin.X + col + 0.5f + dc * 0.5f, s.FloorY + 1.6f, s.Origin.Y + row + 0.5f + dr * 0.5f);
                    shapes.Windows.Add(new WindowSpot(s.Name, center, inward));
                }
            }
        }
    }
}
