using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// One storey of a <see cref="VisibilityGraph"/>'s grid: square grid squares over a rectangle of the ground
/// plan, between two heights, each naming the cell it belongs to (or none: solid wall, outside).
/// </summary>
public sealed class CellLayer
{
    private readonly int[] _cells;

    /// <param name="minY">Lowest height the layer holds (inclusive).</param>
    /// <param name="maxY">Height where the next layer begins (exclusive).</param>
    /// <param name="origin">World x and z of the first column's and row's corner.</param>
    /// <param name="cells">Cell index per square, row by row (x fastest); negative for none.</param>
    public CellLayer(float minY, float maxY, Vector2 origin, int width, int depth, int[] cells, float squareSize = 1f)
    {
        if (maxY <= minY) throw new ArgumentException("A layer must be higher at its top than at its bottom.", nameof(maxY));
        if (width <= 0 || depth <= 0 || cells.Length != width * depth) throw new ArgumentException("There must be one cell index per square.", nameof(cells));
        if (squareSize <= 0f) throw new ArgumentOutOfRangeException(nameof(squareSize));
        MinY = minY;
        MaxY = maxY;
        Origin = origin;
        Width = width;
        Depth = depth;
        SquareSize = squareSize;
        _cells = (int[])cells.Clone();
    }

    public float MinY { get; }
    public float MaxY { get; }
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float SquareSize { get; }

    /// <summary>The cell of a square; −1 outside the grid or where no cell is.</summary>
    public int this[int col, int row] =>
        col < 0 || row < 0 || col >= Width || row >= Depth ? -1 : Math.Max(-1, _cells[row * Width + col]);

    internal int Column(float x) => (int)MathF.Floor((x - Origin.X) / SquareSize);

    internal int Row(float z) => (int)MathF.Floor((z - Origin.Y) / SquareSize);

    internal int CellAt(Vector3 p) => p.Y >= MinY && p.Y < MaxY ? this[Column(p.X), Row(p.Z)] : -1;
}
