using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The shipped TTF font (DejaVu Sans: Latin, Cyrillic and common symbols) loaded once at a large size and scaled
/// down when drawn; raylib's built-in font has no Cyrillic.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int LoadSize = 64;
    private Font font;
    private bool loaded;
    private bool packed;

    public Font Font => font;

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public void Load(string? path = null)
    {
        path ??= DefaultFontPath;
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font file '{path}' is missing; texts use raylib's built-in font (no Cyrillic).");
            font = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
        font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded = true;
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
