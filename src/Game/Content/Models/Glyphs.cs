using System.Globalization;
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>
/// Letters and digits drawn as strokes, for text that stands in the house: a keypad's display, a code daubed
/// on a wall. Each glyph is one flat mesh, made once and shared, one unit high and two thirds wide, its
/// lower left corner at the origin, facing −Z (the way a fixture's front faces).
/// </summary>
public static class Glyphs
{
    /// <summary>Width of a glyph, its advance included, for a height of one.</summary>
    public const float Advance = 0.9f;

    // Strokes on a grid four wide and six high: polylines of "x,y" points, several split by '|'.
    private static readonly (char Glyph, string Strokes)[] Strokes =
    [
        ('0', "0,0 4,0 4,6 0,6 0,0|0,1 4,5"), ('1', "1,5 2,6 2,0|1,0 3,0"), ('2', "0,6 4,6 4,3 0,3 0,0 4,0"),
        ('3', "0,6 4,6 4,0 0,0|1,3 4,3"), ('4', "0,6 0,3 4,3|4,6 4,0"), ('5', "4,6 0,6 0,3 4,3 4,0 0,0"),
        ('6', "4,6 0,6 0,0 4,0 4,3 0,3"), ('7', "0,6 4,6 1,0"), ('8', "0,0 4,0 4,6 0,6 0,0|0,3 4,3"),
        ('9', "4,3 0,3 0,6 4,6 4,0 0,0"),
        ('A', "0,0 0,4 2,6 4,4 4,0|0,3 4,3"), ('B', "0,0 0,6 3,6 4,5 4,4 3,3 0,3|3,3 4,2 4,1 3,0 0,0"), ('C', "4,6 0,6 0,0 4,0"),
        ('D', "0,0 0,6 3,6 4,5 4,1 3,0 0,0"), ('E', "4,6 0,6 0,0 4,0|0,3 3,3"), ('F', "4,6 0,6 0,0|0,3 3,3"),
        ('G', "4,6 0,6 0,0 4,0 4,3 2,3"), ('H', "0,6 0,0|4,6 4,0|0,3 4,3"), ('I', "1,6 3,6|2,6 2,0|1,0 3,0"),
        ('J', "4,6 4,0 0,0 0,2"), ('K', "0,6 0,0|4,6 0,3 4,0"), ('L', "0,6 0,0 4,0"), ('M', "0,0 0,6 2,3 4,6 4,0"),
        ('N', "0,0 0,6 4,0 4,6"), ('O', "0,0 4,0 4,6 0,6 0,0"), ('P', "0,0 0,6 4,6 4,3 0,3"), ('Q', "0,0 4,0 4,6 0,6 0,0|2,2 4,0"),
        ('R', "0,0 0,6 4,6 4,3 0,3 4,0"), ('S', "4,6 0,6 0,3 4,3 4,0 0,0"), ('T', "0,6 4,6|2,6 2,0"), ('U', "0,6 0,0 4,0 4,6"),
        ('V', "0,6 2,0 4,6"), ('W', "0,6 0,0 2,3 4,0 4,6"), ('X', "0,6 4,0|4,6 0,0"), ('Y', "0,6 2,3 4,6|2,3 2,0"),
        ('Z', "0,6 4,6 0,0 4,0"), ('-', "1,3 3,3"), ('*', "2,1 2,5|0,2 4,4|0,4 4,2"),
    ];

    private static readonly Lazy<Dictionary<char, Mesh>> Meshes = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The glyph of a character (letters in either case), or null for a space or a character it does not draw.</summary>
    public static Mesh? Of(char c) => Meshes.Value.TryGetValue(char.ToUpperInvariant(c), out Mesh? m) ? m : null;

    private static Dictionary<char, Mesh> BuildAll()
    {
        var all = new Dictionary<char, Mesh>();
        foreach (var (glyph, strokes) in Strokes) all[glyph] = Build(glyph, strokes);
        return all;
    }

    private static Mesh Build(char glyph, string strokes)
    {
        const float unit = 1f / 6f, thickness = 0.13f, depth = 0.01f;
        var b = new MeshBuilder();
        foreach (string line in strokes.Split('|'))
        {
            Vector2[] points = [.. line.Split(' ').Select(Point)];
            for (int i = 1; i < points.Length; i++)
            {
                Vector2 p = points[i - 1] * unit, q = points[i] * unit;
                Vector2 along = q - p;
                float angle = MathF.Atan2(along.Y, along.X);
                Vector2 mid = (p + q) / 2;
                b.AddBox(new Vector3(mid, 0), new Vector3(along.Length() + thickness, thickness, depth), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), Color.White);
            }
        }
        return b.Build("Glyph " + glyph);
    }

    private static Vector2 Point(string xy)
    {
        string[] p = xy.Split(',');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }
}
