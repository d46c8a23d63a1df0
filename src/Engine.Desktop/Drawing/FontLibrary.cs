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
    private const int GlyphPadding = 4;
    private const int LineSpacing = 2;
    private Font font;
    private bool loaded;
    private bool packed;
    private int[] glyphOf = [];
    private int fallbackGlyph;
    private (string Path, Task<Rasterised?> Glyphs)? preparing;

    public Font Font => font;

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    /// <summary>
    /// Starts rasterising the font's glyphs on a worker thread: that needs no window, so it runs while the window
    /// opens, and <see cref="Load"/> then only places them.
    /// </summary>
    public void Prepare(string? path = null)
    {
        path ??= DefaultFontPath;
        if (preparing is null && File.Exists(path))
            preparing = (path, Task.Run(() => Rasterise(path)));
    }

    /// <summary>
    /// Loads the font (the one <see cref="Prepare"/> started, else now): its glyphs go into <paramref name="atlas"/>
    /// when given and there is room, else into a texture of their own.
    /// </summary>
    public void Load(TextureAtlas? atlas = null, string? path = null)
    {
        path ??= DefaultFontPath;
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font file '{path}' is missing; texts use raylib's built-in font (no Cyrillic).");
            font = Raylib.GetFontDefault();
            IndexGlyphs();
            return;
        }
        var glyphs = preparing is { } started && started.Path == path ? started.Glyphs.GetAwaiter().GetResult() : Rasterise(path);
        preparing = null;
        if (glyphs is not { } raster)
        {
            // As raylib does with a font it cannot read.
            font = Raylib.GetFontDefault();
            IndexGlyphs();
            return;
        }
        font = raster.Font;
        loaded = true;
        try
        {
            packed = atlas is not null && PackInto(atlas, raster);
            if (!packed)
            {
                font.Texture = Raylib.LoadTextureFromImage(raster.Image);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        finally
        {
            raster.Free();
        }
        IndexGlyphs();
    }

    // The glyphs at the load size and the image of them all, as raylib's LoadFontEx makes them before it uploads the
    // image (glyph padding 4, the default packing; each glyph's own image cut from the whole). No GPU is needed.
    internal static unsafe Rasterised? Rasterise(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        var font = new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        return new Rasterised(font, image, ColorsOf(image));
    }

    // The glyphs, their image (grey and alpha) and its pixels as colours for the atlas.
    internal readonly unsafe struct Rasterised(Font font, Image image, Color32* colors)
    {
        public Font Font { get; } = font;

        public Image Image { get; } = image;

        public Color32* Colors { get; } = colors;

        /// <summary>Frees the image and its colours; the glyphs and their boxes stay with the font.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Image);
            Raylib.MemFree(Colors);
        }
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
        var runes = text.EnumerateRunes();
        var pen = Vector2.Zero;
        while (NextGlyph(ref runes, size, scale, spacing, ref pen, out var at, out var index))
        {
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var dest = new Rectangle(
                position.X + at.X + (glyph.OffsetX - padding) * scale,
                position.Y + at.Y + (glyph.OffsetY - padding) * scale,
                (rec.Width + 2f * padding) * scale,
                (rec.Height + 2f * padding) * scale);
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
            batch.Add(font.Texture, source, dest, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>
    /// The glyph quads of <paramref name="text"/> relative to its top-left corner, placed as <see cref="Draw"/> places
    /// them; a text drawn every frame keeps them (see <see cref="PlacedGlyphs.IsFor"/>) instead of placing each letter again.
    /// </summary>
    public unsafe PlacedGlyphs Place(string text, float size, float spacing)
    {
        if (font.GlyphCount == 0 || font.BaseSize == 0)
            return new PlacedGlyphs(font.Texture, [], this, size, spacing);
        var placed = new List<PlacedGlyph>(text.Length);
        var scale = size / font.BaseSize;
        var padding = (float)font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        var runes = text.EnumerateRunes();
        var pen = Vector2.Zero;
        while (NextGlyph(ref runes, size, scale, spacing, ref pen, out var at, out var index))
        {
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var sourceX = rec.X - padding;
            var sourceY = rec.Y - padding;
            var sourceW = rec.Width + 2f * padding;
            var sourceH = rec.Height + 2f * padding;
            placed.Add(new PlacedGlyph(
                at.X, (glyph.OffsetX - padding) * scale, at.Y, (glyph.OffsetY - padding) * scale,
                sourceW * scale, sourceH * scale,
                sourceX / width, sourceY / height, (sourceX + sourceW) / width, (sourceY + sourceH) / height));
        }
        return new PlacedGlyphs(font.Texture, placed.ToArray(), this, size, spacing);
    }

    // The next glyph that shows (spaces and tabs only move the pen, a line break starts a new line): its glyph and the
    // pen position it is drawn at, the pen moved past it.
    private unsafe bool NextGlyph(ref StringRuneEnumerator runes, float size, float scale, float spacing, ref Vector2 pen, out Vector2 at, out int index)
    {
        while (runes.MoveNext())
        {
            var codepoint = runes.Current.Value;
            if (codepoint == '\n')
            {
                pen.Y += size + LineSpacing;
                pen.X = 0f;
                continue;
            }
            index = GlyphIndex(codepoint);
            at = pen;
            var glyph = font.Glyphs[index];
            pen.X += (glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX) * scale + spacing;
            if (codepoint != ' ' && codepoint != '\t')
                return true;
        }
        at = default;
        index = 0;
        return false;
    }

    /// <summary>
    /// Moves the glyphs into <paramref name="atlas"/>, so text and sprites share one GPU texture; false (the font keeps
    /// its own texture) when there is no room. raylib's built-in font stays where it is: it is shared with raylib itself.
    /// </summary>
    // The glyph image into the atlas, its rectangles moved with it; false (the font unchanged) when there is no room.
    private unsafe bool PackInto(TextureAtlas atlas, Rasterised raster)
    {
        var image = raster.Image;
        // No frame of edge copies: the glyphs keep a padding of their own inside the image.
        if (!atlas.TryAdd(new ReadOnlySpan<Color32>(raster.Colors, image.Width * image.Height), image.Width, image.Height, border: 0, out var spot))
            return false;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i].X += spot.X;
            font.Recs[i].Y += spot.Y;
        }
        font.Texture = atlas.Texture;
        return true;
    }

    /// <summary>
    /// A grey-and-alpha image's pixels as colours, in memory of raylib's allocator (free with MemFree): what raylib's
    /// ImageFormat to R8G8B8A8 gives, through the same float steps, but without its slow general path.
    /// </summary>
    internal static unsafe Color32* ColorsOf(Image image)
    {
        var count = image.Width * image.Height;
        var colors = (Color32*)Raylib.MemAlloc((uint)(count * sizeof(Color32)));
        var from = (byte*)image.Data;
        for (var i = 0; i < count; i++)
        {
            var grey = (byte)(from[2 * i] / 255f * 255f);
            colors[i] = new Color32(grey, grey, grey, (byte)(from[2 * i + 1] / 255f * 255f));
        }
        return colors;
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

    /// <summary>Frees glyphs rasterised for a window that never opened (no GPU involved).</summary>
    public unsafe void DropPrepared()
    {
        if (preparing is { } started && started.Glyphs.GetAwaiter().GetResult() is { } unused)
        {
            Raylib.UnloadFontData(unused.Font.Glyphs, unused.Font.GlyphCount);
            Raylib.MemFree(unused.Font.Recs);
            unused.Free();
        }
        preparing = null;
    }

    public unsafe void Dispose()
    {
        DropPrepared();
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
