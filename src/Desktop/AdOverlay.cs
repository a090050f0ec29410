/*
 * Shows the presenter's current advert over the game and passes the pointer's presses back to it.
 * Frame drives everything: it takes the cursor when an advert appears, has Prepare start decoding
 * a new advert's image, advances the time, handles a press, draws, and gives the cursor back once
 * the presenter stops showing. The image is decoded on a worker task and becomes a texture in a
 * later DrawPicture, with a generated scene shown until then. Fonts and textures belong to the
 * graphics context, so Frame and Dispose must run on its thread while the window is open.
 */
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FifthDawn.Desktop;

/// <summary>
/// Draws the advert on the screen over the game, which goes on behind it: a dimmed screen, the card with its
/// picture (the stored image, or one made from the card's colour), title and text, and a close control. A
/// rewarded advert shows how long is left; closing it before then skips it. The mouse (or a finger) presses the
/// close control or the card. Time on screen is real time, whatever the game's time scale.
/// </summary>
internal sealed class AdOverlay(AdPresenter presenter) : IDisposable
{
    /// <summary>
    /// The size at which the glyphs are rasterised; Text scales them to the size asked for.
    /// </summary>
    private const int FontSize = 48;

    private static readonly RColor Ink = new(236, 226, 212, 255);
    private static readonly RColor Muted = new(178, 164, 150, 255);
    private static readonly RColor CardColour = new(16, 9, 9, 250);

    private Font _font;
    /// <summary>
    /// True only for a font loaded from the file. Raylib's default font is not ours to unload.
    /// </summary>
    private bool _ownFont;
    private bool _fontTried;
    /// <summary>
    /// The advert that _picture and _decoding belong to, compared by reference to notice a change.
    /// </summary>
    private ShownAdvert? _for;
    private Texture2D _picture;
    private bool _hasPicture;
    /// <summary>
    /// The result is native memory that the garbage collector does not free, so whoever takes it
    /// must call UnloadImage.
    /// </summary>
    private Task<Image>? _decoding;
    private bool _wasShowing;

    public bool Showing => presenter.Showing;

    /// <summary>Once per frame after the HUD: advances the advert, takes the pointer's press and draws it.</summary>
    public void Frame(World world, RaylibInput input)
    {
        ShownAdvert? ad = presenter.Current;
        if (ad is null)
        {
            // The advert ended outside Frame; the flag makes the cursor go back only once.
            if (_wasShowing) Release(world);
            return;
        }
        if (!_wasShowing)
        {
            // The game may hold the cursor; the advert needs it.
            Raylib.EnableCursor();
            _wasShowing = true;
        }
        EnsureFont();
        if (!ReferenceEquals(_for, ad)) Prepare(ad);
        presenter.Advance(world.Time.UnscaledDeltaTime);

        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The layout is measured in units of 1/600 of the card's height, so it scales with the
        // window: at 720 pixels high the card is 604.8 and a unit is 1.008 pixels.
        var card = new Rectangle(w * 0.1f, h * 0.08f, w * 0.8f, h * 0.84f);
        float unit = card.Height / 600f;
        var close = new Rectangle(card.X + card.Width - 210 * unit, card.Y + 18 * unit, 190 * unit, 54 * unit);

        if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            Vector2 m = Raylib.GetMousePosition();
            // The close control lies inside the card, so it has to be tested first or closing
            // would count as a click.
            if (Raylib.CheckCollisionPointRec(m, close)) presenter.Close();
            else if (Raylib.CheckCollisionPointRec(m, card)) presenter.Click();
        }
        // Draws the advert read at the start of the frame, so the frame in which it is closed
        // still has something to show.
        Draw(ad, w, h, card, close, unit);
        if (!presenter.Showing) Release(world);
    }

    public void Dispose()
    {
        DropPicture();
        if (_ownFont) Raylib.UnloadFont(_font);
    }

    /// <summary>
    /// Gives back the cursor only. The picture stays loaded until the next Prepare or Dispose.
    /// </summary>
    private void Release(World world)
    {
        _wasShowing = false;
        // Back to what the game asked for before the advert took the cursor.
        if (world.Input.CursorLocked && Raylib.IsWindowFocused()) Raylib.DisableCursor();
    }

    private void Draw(ShownAdvert ad, float w, float h, Rectangle card, Rectangle close, float unit)
    {
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, new RColor(0, 0, 0, 185));
        Raylib.DrawRectangleRounded(card, 0.03f, 8, CardColour);

        var picture = new Rectangle(card.X + 24 * unit, card.Y + 88 * unit, card.Width - 48 * unit, card.Height * 0.5f);
        DrawPicture(ad, picture);

        Text(ad.TestMode ? "ADVERT · TEST" : "ADVERT", new Vector2(card.X + 26 * unit, card.Y + 30 * unit), 24 * unit, Muted);
        // Chooses only wording and colours; what closing means is left to the presenter. An advert
        // without a reward counts as done from the start.
        bool done = !ad.Rewarded || ad.WatchedToEnd;
        Raylib.DrawRectangleRounded(close, 0.4f, 8, done ? new RColor(120, 20, 16, 255) : new RColor(60, 40, 36, 255));
        string closeText = done ? "Close ×" : "Skip ×";
        Vector2 size = Measure(closeText, 28 * unit);
        Text(closeText, new Vector2(close.X + (close.Width - size.X) / 2, close.Y + (close.Height - size.Y) / 2), 28 * unit, Ink);

        float y = picture.Y + picture.Height + 22 * unit;
        Text(ad.Title, new Vector2(card.X + 32 * unit, y), 52 * unit, Ink);
        y += 66 * unit;
        foreach (string line in Wrap(ad.Text, 28 * unit, card.Width - 64 * unit))
        {
            Text(line, new Vector2(card.X + 32 * unit, y), 28 * unit, Muted);
            y += 36 * unit;
        }

        if (ad.Rewarded)
        {
            var bar = new Rectangle(card.X + 32 * unit, card.Y + card.Height - 44 * unit, card.Width - 64 * unit, 10 * unit);
            // Clamped so that the bar stays within its track once the time watched passes the
            // advert's length.
            float t = (float)Math.Clamp(ad.Watched / ad.Seconds, 0, 1);
            Raylib.DrawRectangleRounded(bar, 1f, 6, new RColor(50, 36, 32, 255));
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * t }, 1f, 6, Colour(ad.Accent));
            string note = done ? "Medkit earned: close the advert." : $"Medkit in {ad.SecondsLeft} s";
            Text(note, new Vector2(bar.X, bar.Y - 40 * unit), 28 * unit, done ? Ink : Muted);
        }
    }

    /// <summary>The stored image, fitted; else a night scene made from the card's colour.</summary>
    private void DrawPicture(ShownAdvert ad, Rectangle r)
    {
        // The upload waits for this thread because it needs the graphics context. A failed or
        // invalid decode leaves _hasPicture false, and the generated scene stays.
        if (_decoding is { IsCompleted: true } decoding)
        {
            _decoding = null;
            if (decoding.IsCompletedSuccessfully && Raylib.IsImageValid(decoding.Result))
            {
                _picture = Raylib.LoadTextureFromImage(decoding.Result);
                Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
                _hasPicture = true;
            }
            // The texture has its own copy of the pixels. Result is read only after success, since
            // on a failed task it would throw.
            if (decoding.IsCompletedSuccessfully) Raylib.UnloadImage(decoding.Result);
        }
        if (_hasPicture)
        {
            // The smaller ratio fits the whole image without distortion: 400 by 400 in an 800 by
            // 400 area gives min(2, 1) = 1, with 200 black pixels on each side.
            float scale = MathF.Min(r.Width / _picture.Width, r.Height / _picture.Height);
            var dest = new Rectangle(r.X + (r.Width - _picture.Width * scale) / 2, r.Y + (r.Height - _picture.Height * scale) / 2, _picture.Width * scale, _picture.Height * scale);
            Raylib.DrawRectangleRec(r, new RColor(0, 0, 0, 255));
            Raylib.DrawTexturePro(_picture, new Rectangle(0, 0, _picture.Width, _picture.Height), dest, Vector2.Zero, 0f, RColor.White);
            return;
        }
        RColor top = Colour(ad.Accent);
        RColor bottom = new(top.R / 6, top.G / 6, top.B / 6, 255);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, top, bottom);
        // A moon and the ridge of a hill under it, placed by the advert's id so that cards differ.
        var rng = new Rng((uint)ad.AdvertId * 2654435761u + 1);
        // Takes the first random number, so the moon's centre lies between 0.2 and 0.8 of the
        // width. Adding or reordering calls to Next changes the scene of every card.
        var moon = new Vector2(r.X + r.Width * (0.2f + 0.6f * rng.Next()), r.Y + r.Height * 0.35f);
        float radius = r.Height * 0.16f;
        Raylib.DrawCircleV(moon, radius * 1.5f, new RColor((byte)255, (byte)240, (byte)220, (byte)30));
        Raylib.DrawCircleV(moon, radius, new RColor(238, 228, 210, 235));
        int steps = 48;
        float baseY = r.Y + r.Height * 0.72f;
        for (int i = 0; i < steps; i++)
        {
            float x0 = r.X + r.Width * i / steps, x1 = r.X + r.Width * (i + 1) / steps;
            // Each strip takes two numbers, one shifting the wave and one roughening the edge. The
            // ridge stays between about 0.55 and 0.84 of the picture's height from the top.
            float hill = baseY - r.Height * 0.12f * MathF.Sin(i * 0.19f + rng.Next() * 0.4f) - r.Height * 0.05f * rng.Next();
            // One extra pixel of width overlaps the next strip and hides seams from rounding.
            Raylib.DrawRectangleRec(new Rectangle(x0, hill, x1 - x0 + 1, r.Y + r.Height - hill), new RColor(8, 5, 6, 255));
        }
        Raylib.DrawRectangleLinesEx(r, 2f, new RColor((int)top.R, top.G, top.B, 160));
    }

    private void Prepare(ShownAdvert ad)
    {
        // Must come before the fields are overwritten, or the previous advert's texture would be
        // lost without being freed.
        DropPicture();
        _for = ad;
        // Decoding on a worker keeps a large image from holding up a frame.
        if (ad.Image is { } bytes) _decoding = Task.Run(() => Raylib.LoadImageFromMemory(".png", bytes));
    }

    private void DropPicture()
    {
        if (_hasPicture) Raylib.UnloadTexture(_picture);
        _hasPicture = false;
        // Covers an image that was decoded but never turned into a texture.
        if (_decoding is { IsCompletedSuccessfully: true } d) Raylib.UnloadImage(d.Result);
        _decoding = null;
    }

    private void EnsureFont()
    {
        if (_fontTried) return;
        // Set before the attempt, so a missing font file is not looked for again every frame.
        _fontTried = true;
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", HudPainter.FontFile);
        int[] codepoints = HudPainter.Codepoints();
        if (File.Exists(path))
        {
            _font = Raylib.LoadFontEx(path, FontSize, codepoints, codepoints.Length);
            _ownFont = Raylib.IsFontValid(_font) && _font.GlyphCount > 1;
            if (_ownFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
    }

    private void Text(string text, Vector2 at, float size, RColor colour) => Raylib.DrawTextEx(_font, text, at, size, 1f, colour);

    private Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 1f);

    /// <summary>
    /// Fills each line with as many words as fit. A word wider than the line is not split but gets
    /// a line to itself, and an empty paragraph yields an empty line, which keeps blank lines in
    /// the text.
    /// </summary>
    private IEnumerable<string> Wrap(string text, float size, float width)
    {
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string next = line.Length == 0 ? word : line + " " + word;
                // The length check stops an overlong first word from yielding an empty line before
                // it.
                if (line.Length > 0 && Measure(next, size).X > width)
                {
                    yield return line;
                    line = word;
                }
                else
                {
                    line = next;
                }
            }
            yield return line;
        }
    }

    /// <summary>
    /// Turns channels from 0 to 1 into bytes, clamping first because a cast does not limit the
    /// value. Fractions are cut off, so 0.5 gives 127; the source's alpha is ignored.
    /// </summary>
    private static RColor Colour(FifthDawn.Platform.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)255);

    /// <summary>A tiny generator for the picture's shapes, so a card looks the same every frame.</summary>
    private struct Rng(uint state)
    {
        /// <summary>
        /// Zero is replaced because shifts and exclusive-ors would keep it at zero forever.
        /// </summary>
        private uint _s = state == 0 ? 1u : state;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // The low 24 bits over 2^24 give 0 up to just below 1. A float holds 24 bits exactly,
            // so the result never rounds up to 1.
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
