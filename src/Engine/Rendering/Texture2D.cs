namespace Engine;

/// <summary>An image in memory: RGBA pixels, row 0 at the bottom. Hosts upload it once and cache it.</summary>
public sealed class Texture2D : EngineObject
{
    private readonly Color32[] pixels;

    /// <summary>Creates a texture of the given size, filled with clear pixels.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Changes each time the pixels change, so a host knows when to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Encoded image bytes (PNG) the host may decode instead of the pixels; null for pixel textures.</summary>
    public byte[]? encoded { get; set; }

    /// <summary>The pixel at (x, y).</summary>
    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    /// <summary>Sets the pixel at (x, y).</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        pixels[y * width + x] = color;
        version++;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(pixels, color);
        version++;
    }

    /// <summary>Replaces every pixel at once, row by row from the bottom; the span must hold width × height pixels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {colors.Length}.", nameof(colors));
        colors.CopyTo(pixels);
        version++;
    }

    /// <summary>The pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> GetPixels32() => pixels;
}
