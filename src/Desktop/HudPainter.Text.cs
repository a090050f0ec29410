using System.Numerics;
using System.Text;
using FifthDawn.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FifthDawn.Desktop;

internal sealed partial class HudPainter
{
    /// <summary>The bundled subset of Noto Sans CJK SC: Latin, Latin-1 and the Chinese day titles.</summary>
    public const string FontFile = "NotoSansCJKsc-Regular-subset.otf";

    // Glyph atlases at a few sizes, so small labels are not shrunk from title-sized glyphs.
    private static readonly int[] AtlasSizes = [24, 48, 96];

    private const float LineHeight = 1.25f;
    private const int SweepEvery = 600;

    private readonly Font[] _fonts = new Font[AtlasSizes.Length];
    private readonly float[] _capCenter = new float[AtlasSizes.Length];
    private bool _fontsTried;
    private bool _ownFonts;
    private float _fallbackSpacing;

    private readonly Dictionary<TextKey, TextLayout> _texts = [];
    // Room for a whole scene's texts going stale at once (a scene change), so a sweep never grows it mid-game.
    private readonly List<TextKey> _stale = new(512);

    /// <summary>A label's text (slot 0), or a drop-down list's caption (−1) and options (0…).</summary>
    private readonly record struct TextKey(object Owner, int Slot);

    /// <summary>A text encoded once: zero-terminated UTF-8 lines, one after another, with their widths.</summary>
    private sealed class TextLayout
    {
        public string? Source;
        public float Size;
        public float Spacing;
        public float WrapWidth;
        public int Font;
        public byte[] Bytes = new byte[64];
        public int[] Starts = new int[4];
        public float[] Widths = new float[4];
        public int Lines;
        public long LastUsed;
    }

    /// <summary>Every codepoint in the bundled subset; the atlases hold exactly these.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2026, 0x2014, 0x2019, 0x201C, 0x201D]);
        foreach (char c in "第一二三四五天") list.Add(c);
        return [.. list];
    }

    private void LoadFonts(Log log)
    {
        _fontsTried = true;
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FontFile);
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            bool ok = true;
            for (int i = 0; i < AtlasSizes.Length && ok; i++)
            {
                _fonts[i] = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                ok = Raylib.IsFontValid(_fonts[i]) && _fonts[i].GlyphCount > 1 && _fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id;
                if (ok) Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (ok)
            {
                _ownFonts = true;
                for (int i = 0; i < _fonts.Length; i++) _capCenter[i] = CapCenter(_fonts[i]);
                return;
            }
            UnloadFonts();
            log.Warning($"The HUD font {path} could not be read; text uses the built-in font.");
        }
        else
        {
            log.Warning($"The HUD font is missing ({path}); text uses the built-in font.");
        }
        // Raylib's built-in font has no spacing of its own; a tenth of the size is what it is drawn with.
        _fallbackSpacing = 0.1f;
        Font fallback = Raylib.GetFontDefault();
        for (int i = 0; i < _fonts.Length; i++)
        {
            _fonts[i] = fallback;
            _capCenter[i] = 0.5f;
        }
    }

    private void UnloadFonts()
    {
        if (!_ownFonts) return;
        uint defaultTexture = Raylib.GetFontDefault().Texture.Id;
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].Texture.Id != 0 && _fonts[i].Texture.Id != defaultTexture) Raylib.UnloadFont(_fonts[i]);
            _fonts[i] = default;
        }
        _ownFonts = false;
    }

    /// <summary>How far down a line box the middle of a capital sits, as a share of the font size (for centring).</summary>
    private static unsafe float CapCenter(Font font)
    {
        int index = Raylib.GetGlyphIndex(font, 'H');
        GlyphInfo g = font.Glyphs[index];
        Rectangle rec = font.Recs[index];
        return (g.OffsetY + rec.Height * 0.5f) / font.BaseSize;
    }

    private static int FontFor(float size)
    {
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= size * 0.8f) return i;
        }
        return AtlasSizes.Length - 1;
    }

    /// <summary>Draws text in a rectangle: lines stacked, the block placed by the alignment.</summary>
    private unsafe void DrawText(object owner, int slot, string text, Rect area, float size, float spacing, TextAlign align, bool wrap, RColor color)
    {
        if (text.Length == 0 || size < 1f || color.A == 0) return;
        spacing += size * _fallbackSpacing;
        int fontIndex = FontFor(size);
        TextLayout layout = LayoutOf(owner, slot, text, size, spacing, wrap ? area.Width : -1f, fontIndex);
        Font font = _fonts[fontIndex];
        float lineHeight = size * LineHeight;
        float block = layout.Lines * lineHeight;

        // In raylib's space (y down) from here.
        float top = _screenHeight - area.YMax;
        float blockTop = (align & (TextAlign.Top | TextAlign.Bottom)) switch
        {
            TextAlign.Top => top,
            TextAlign.Bottom => top + area.Height - block,
            _ => top + (area.Height - block) * 0.5f,
        };
        float capCenter = _capCenter[fontIndex] * size;
        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < layout.Lines; i++)
            {
                float w = layout.Widths[i];
                float x = (align & (TextAlign.Left | TextAlign.Right)) switch
                {
                    TextAlign.Left => area.X,
                    TextAlign.Right => area.XMax - w,
                    _ => area.X + (area.Width - w) * 0.5f,
                };
                float y = blockTop + lineHeight * (i + 0.5f) - capCenter;
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                Raylib.DrawTextEx(font, (sbyte*)(bytes + layout.Starts[i]), at, size, spacing, color);
            }
        }
    }

    private TextLayout LayoutOf(object owner, int slot, string text, float size, float spacing, float wrapWidth, int fontIndex)
    {
        var key = new TextKey(owner, slot);
        if (!_texts.TryGetValue(key, out TextLayout? layout))
        {
            layout = new TextLayout();
            _texts[key] = layout;
        }
        layout.LastUsed = _frame;
        // The same string object means the same text: a label that keeps its string costs nothing.
        if (!ReferenceEquals(layout.Source, text) || layout.Size != size || layout.Spacing != spacing || layout.WrapWidth != wrapWidth || layout.Font != fontIndex)
        {
            Encode(layout, text, size, spacing, wrapWidth, fontIndex);
        }
        return layout;
    }

    /// <summary>
    /// Breaks the text into lines and encodes each one, zero-terminated, into the layout's buffers. Lines
    /// end at "\n"; when wrapping, also before a word that would pass the width (a Chinese character is a
    /// word of its own; a word wider than the line overflows it). Allocates only to grow the buffers, so a
    /// label whose text changes every frame (a frame-rate counter) costs no garbage.
    /// </summary>
    private void Encode(TextLayout layout, string text, float size, float spacing, float wrapWidth, int fontIndex)
    {
        layout.Source = text;
        layout.Size = size;
        layout.Spacing = spacing;
        layout.WrapWidth = wrapWidth;
        layout.Font = fontIndex;
        layout.Lines = 0;
        // Room for every line encoded twice over (a wrapped line is measured in place before it is kept).
        int worst = Encoding.UTF8.GetMaxByteCount(text.Length) * 2 + text.Length + 2;
        if (layout.Bytes.Length < worst) layout.Bytes = new byte[worst];

        Font font = _fonts[fontIndex];
        int at = 0;
        int p = 0;
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            ReadOnlySpan<char> paragraph = text.AsSpan(p, end - p).TrimEnd('\r');
            if (wrapWidth < 0f) at = AddLine(layout, font, paragraph, at, size, spacing);
            else at = AddWrapped(layout, font, paragraph, at, size, spacing, wrapWidth);
            p = end + 1;
        }
    }

    private int AddWrapped(TextLayout layout, Font font, ReadOnlySpan<char> paragraph, int at, float size, float spacing, float width)
    {
        int lineStart = 0;
        int lineEnd = 0; // the line so far is paragraph[lineStart..lineEnd]
        int i = 0;
        while (i < paragraph.Length)
        {
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            int wordEnd = i;
            if (wordEnd < paragraph.Length && IsIdeograph(paragraph[wordEnd])) wordEnd++;
            else while (wordEnd < paragraph.Length && paragraph[wordEnd] != ' ' && !IsIdeograph(paragraph[wordEnd])) wordEnd++;
            if (wordEnd == i) break; // only spaces were left
            if (lineEnd > lineStart && Measure(layout, font, paragraph[lineStart..wordEnd], at, size, spacing) > width)
            {
                at = AddLine(layout, font, paragraph[lineStart..lineEnd], at, size, spacing);
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        return AddLine(layout, font, paragraph[lineStart..lineEnd], at, size, spacing);
    }

    /// <summary>Encodes a line at <paramref name="at"/>, keeps it, and returns where the next one starts.</summary>
    private unsafe int AddLine(TextLayout layout, Font font, ReadOnlySpan<char> line, int at, float size, float spacing)
    {
        if (layout.Starts.Length == layout.Lines)
        {
            Array.Resize(ref layout.Starts, layout.Lines * 2);
            Array.Resize(ref layout.Widths, layout.Lines * 2);
        }
        int n = Encoding.UTF8.GetBytes(line, layout.Bytes.AsSpan(at));
        layout.Bytes[at + n] = 0;
        fixed (byte* p = layout.Bytes)
        {
            layout.Widths[layout.Lines] = Raylib.MeasureTextEx(font, (sbyte*)(p + at), size, spacing).X;
        }
        layout.Starts[layout.Lines++] = at;
        return at + n + 1;
    }

    /// <summary>The width of a candidate line, encoded past the kept lines without keeping it.</summary>
    private static unsafe float Measure(TextLayout layout, Font font, ReadOnlySpan<char> line, int at, float size, float spacing)
    {
        int n = Encoding.UTF8.GetBytes(line, layout.Bytes.AsSpan(at));
        layout.Bytes[at + n] = 0;
        fixed (byte* p = layout.Bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)(p + at), size, spacing).X;
        }
    }

    private static bool IsIdeograph(char c) => c >= '\u2E80' && !char.IsSurrogate(c);

    /// <summary>Forgets texts that have not been drawn for a while (labels destroyed or hidden).</summary>
    private void SweepTexts()
    {
        if (_frame % SweepEvery != 0) return;
        _stale.Clear();
        foreach (KeyValuePair<TextKey, TextLayout> entry in _texts)
        {
            if (_frame - entry.Value.LastUsed >= SweepEvery) _stale.Add(entry.Key);
        }
        foreach (TextKey key in _stale) _texts.Remove(key);
        _stale.Clear();
    }
}
