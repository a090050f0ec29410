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

    private readonly Dictionary<TextKey, TextLayout> _texts = [];
    private readonly List<TextKey> _stale = [];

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
        foreach (char c in "第二三四五天") list.Add(c);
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

    /// <summary>Breaks the text into lines (at "\n", and at the width when wrapping) and encodes each one.</summary>
    private unsafe void Encode(TextLayout layout, string text, float size, float spacing, float wrapWidth, int fontIndex)
    {
        layout.Source = text;
        layout.Size = size;
        layout.Spacing = spacing;
        layout.WrapWidth = wrapWidth;
        layout.Font = fontIndex;
        Font font = _fonts[fontIndex];
        List<string> lines = TextLines.Break(text, wrapWidth, line => Raylib.MeasureTextEx(font, line, size, spacing).X);

        int bytes = 0;
        foreach (string line in lines) bytes += Encoding.UTF8.GetByteCount(line) + 1;
        if (layout.Bytes.Length < bytes) layout.Bytes = new byte[bytes];
        if (layout.Starts.Length < lines.Count)
        {
            layout.Starts = new int[lines.Count];
            layout.Widths = new float[lines.Count];
        }
        int at = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            layout.Starts[i] = at;
            at += Encoding.UTF8.GetBytes(lines[i], 0, lines[i].Length, layout.Bytes, at);
            layout.Bytes[at++] = 0;
            fixed (byte* p = layout.Bytes)
            {
                layout.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)(p + layout.Starts[i]), size, spacing).X;
            }
        }
        layout.Lines = lines.Count;
    }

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

/// <summary>Line breaking for HUD text, apart from drawing so that it can be reasoned about alone.</summary>
internal static class TextLines
{
    /// <summary>
    /// Lines of <paramref name="text"/>: one per "\n"; with a wrap width of 0 or more, also wherever the next
    /// word would pass it (a Chinese character is a word of its own; a word wider than the line overflows).
    /// </summary>
    public static List<string> Break(string text, float wrapWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (wrapWidth < 0f)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            int i = 0;
            while (i < paragraph.Length)
            {
                int start = i;
                while (i < paragraph.Length && paragraph[i] == ' ') i++;
                string spaces = paragraph[start..i];
                int wordStart = i;
                if (i < paragraph.Length && IsIdeograph(paragraph[i])) i++;
                else while (i < paragraph.Length && paragraph[i] != ' ' && !IsIdeograph(paragraph[i])) i++;
                string word = paragraph[wordStart..i];
                string candidate = line.ToString() + spaces + word;
                if (line.Length == 0 || measure(candidate) <= wrapWidth)
                {
                    line.Clear().Append(candidate);
                }
                else
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static bool IsIdeograph(char c) => c >= '\u2E80' && !char.IsSurrogate(c);
}
