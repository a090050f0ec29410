using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using RColor = Raylib_cs.Color;

namespace FifthDawn.Desktop;

internal sealed partial class HudPainter
{
    // One small texture per grid size, written from the cells each time it is drawn and sampled by nearest
    // texel, so that a grid of thousands of cells costs one upload and one quad.
    private readonly Dictionary<(int Columns, int Rows), Texture2D> _cellTextures = [];
    private RColor[] _cellPixels = [];

    private void DrawCells(HudImage image, Rectangle rl, RColor tint)
    {
        int columns = image.CellColumns, rows = image.CellRows;
        if (columns <= 0 || rows <= 0) return;
        if (!_cellTextures.TryGetValue((columns, rows), out Texture2D texture))
        {
            Image blank = Raylib.GenImageColor(columns, rows, new RColor(0, 0, 0, 0));
            texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            _cellTextures[(columns, rows)] = texture;
        }
        int count = columns * rows;
        if (_cellPixels.Length < count) _cellPixels = new RColor[count];
        Color[] cells = image.Cells;
        for (int r = 0; r < rows; r++)
        {
            // Texture rows run from the top, the cells' rows from the bottom.
            int from = r * columns, to = (rows - 1 - r) * columns;
            for (int c = 0; c < columns; c++) _cellPixels[to + c] = ToRaylib(cells[from + c], 1f);
        }
        Raylib.UpdateTexture(texture, new ReadOnlySpan<RColor>(_cellPixels, 0, count));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, columns, rows), rl, Vector2.Zero, 0f, tint);
    }

    private void UnloadCellTextures()
    {
        foreach (Texture2D t in _cellTextures.Values) Raylib.UnloadTexture(t);
        _cellTextures.Clear();
    }
}
