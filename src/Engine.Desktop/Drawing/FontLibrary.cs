using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The shipped TTF font (DejaVu Sans: Latin, Cyrillic and common symbols) loaded once at a large size and scaled
/// down when drawn; raylib's built-in font has no Cyrillic.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int LoadSize = 64;
    private const int LineSpacing = 2;
    private Font font;
    private bool loaded;
    private bool packed;
    private int[] glyphOf = [];
    private int fallbackGlyph;

    public Font Font => font;

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public void Load(string? path = null)
    {
        path ??= DefaultFontPath;
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font file '{path}' is missing; texts use raylib's built-in font (no Cyrillic).");
            font = Raylib.GetFontDefault();
            IndexGlyphs();
            return;
        }
        var codepoints = Codepoints();
        font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded = true;
        IndexGlyphs();
    }

    // raylib finds a glyph by walking the whole glyph list, twice per letter drawn; a table finds it at once.
    private unsafe void IndexGlyphs()
    {
        var highest = 0;
        for (var i = 0; i < font.GlyphCount; i++)
            highest = Math.Max(highest, font.Glyphs[i].Value);
        glyphOf = new int[Math.Min(highest, 0xFFFF) + 1];
        Array.Fill(glyphOf, -1);
        fallbackGlyph = 0;
        for (var i = font.GlyphCount - 1; i >= 0; i--)
        {
            var value = font.Glyphs[i].Value;
            if (value >= 0 && value < glyphOf.Length)
                glyphOf[value] = i;
        }
        // A letter the font lacks is drawn as its question mark, as raylib draws it.
        if (glyphOf.Length > '?' && glyphOf['?'] >= 0)
            fallbackGlyph = glyphOf['?'];
    }

    private unsafe int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)glyphOf.Length)
        {
            var index = glyphOf[codepoint];
            return index >= 0 ? index : fallbackGlyph;
        }
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == codepoint)
                return i;
        }
        return fallbackGlyph;
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>, glyph for glyph where
    /// raylib's DrawTextEx puts them, one textured quad each.
    /// </summary>
    public unsafe void Draw(QuadBatch batch, string text, Vector2 position, float size, float spacing, Raylib_cs.Color tint)
    {
        if (font.GlyphCount == 0 || font.BaseSize == 0)
            return;
        var scale = size / font.BaseSize;
        var padding = (float)font.GlyphPadding;
        var x = 0f;
        var y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + LineSpacing;
                x = 0f;
                continue;
            }
            var index = GlyphIndex(codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var dest = new Rectangle(
                    position.X + x + (glyph.OffsetX - padding) * scale,
                    position.Y + y + (glyph.OffsetY - padding) * scale,
                    (rec.Width + 2f * padding) * scale,
                    (rec.Height + 2f * padding) * scale);
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
                batch.Add(font.Texture, source, dest, Vector2.Zero, 0f, tint);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    /// <summary>
    /// The glyph quads of <paramref name="text"/> relative to its top-left corner, placed as <see cref="Draw"/> places
    /// them; a text drawn every frame keeps them (see <see cref="PlacedGlyphs.IsFor"/>) instead of placing each letter again.
    /// </summary>
    public unsafe PlacedGlyphs Place(string text, float size, float spacing)
    {
        var placed = new List<PlacedGlyph>(text.Length);
        if (font.GlyphCount == 0 || font.BaseSize == 0)
            return new PlacedGlyphs(font.Texture, [], this, size, spacing);
        var scale = size / font.BaseSize;
        var padding = (float)font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        var x = 0f;
        var y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + LineSpacing;
                x = 0f;
                continue;
            }
            var index = GlyphIndex(codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var sourceX = rec.X - padding;
                var sourceY = rec.Y - padding;
                var sourceW = rec.Width + 2f * padding;
                var sourceH = rec.Height + 2f * padding;
                placed.Add(new PlacedGlyph(
                    x, (glyph.OffsetX - padding) * scale, y, (glyph.OffsetY - padding) * scale,
                    sourceW * scale, sourceH * scale,
                    sourceX / width, sourceY / height, (sourceX + sourceW) / width, (sourceY + sourceH) / height));
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        return new PlacedGlyphs(font.Texture, placed.ToArray(), this, size, spacing);
    }

    /// <summary>
    /// Moves the glyphs into <paramref name="atlas"/>, so text and sprites share one GPU texture; false (the font keeps
    /// its own texture) when there is no room. raylib's built-in font stays where it is: it is shared with raylib itself.
    /// </summary>
    public unsafe bool PackInto(TextureAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (!loaded || packed)
            return packed;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Width <= 0)
                return false;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            // No frame of edge copies: the glyphs keep a padding of their own inside the image.
            if (!atlas.TryAdd(pixels, image.Width, image.Height, border: 0, out var spot))
                return false;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                font.Recs[i].X += spot.X;
                font.Recs[i].Y += spot.Y;
            }
            Raylib.UnloadTexture(font.Texture);
            font.Texture = atlas.Texture;
            packed = true;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic (letters), and punctuation such as the ellipsis and dashes.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x17F; c++)
            list.Add(c);
        // Not U+0483..U+0489: combining signs (titlo, the hundred-thousands and millions signs) that never stand alone in
        // a text; their glyphs are wider than the font size, which raylib warns about at every start.
        for (var c = 0x400; c <= 0x4FF; c++)
        {
            if (c is < 0x483 or > 0x489)
                list.Add(c);
        }
        for (var c = 0x2010; c <= 0x2027; c++)
            list.Add(c);
        list.AddRange([0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6, 0x2605]);
        return list.ToArray();
    }

    public unsafe void Dispose()
    {
        if (loaded && packed)
        {
            // The texture belongs to the atlas now.
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
        else if (loaded)
        {
            Raylib.UnloadFont(font);
        }
        loaded = false;
        packed = false;
    }
}
