namespace Engine;

/// <summary>
/// An image in memory: RGBA pixels, row 0 at the bottom. Hosts upload it once and cache it; a host that keeps it on
/// the GPU may let go of the pixels here (<see cref="ReleasePixels"/>), and the first read or write brings them back.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private Color32[]? pixelData;
    private Func<Texture2D, Color32[]>? readBack;

    /// <summary>Creates a texture of the given size, filled with clear pixels.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        pixelData = new Color32[width * height];
    }

    // The pixels, read back from the host first when it let go of them.
    private Color32[] pixels
    {
        get
        {
            if (pixelData is { } kept)
                return kept;
            if (readBack is null)
            {
                // Only a copy made while the pixels were away gets here: it starts clear.
                Debug.LogError($"Texture '{name}': its pixels are not held and there is no host to read them back from; it starts clear.");
                return pixelData = new Color32[width * height];
            }
            var restored = readBack(this);
            if (restored.Length != width * height)
                throw new InvalidOperationException($"Texture '{name}': the host gave back {restored.Length} pixels for {width} x {height}.");
            readBack = null;
            return pixelData = restored;
        }
    }

    // Every pixel is about to be written: nothing needs reading back.
    private Color32[] Replaced()
    {
        readBack = null;
        return pixelData ??= new Color32[width * height];
    }

    /// <summary>Whether the pixels are held in memory here (false after <see cref="ReleasePixels"/> until they are next used).</summary>
    public bool holdsPixels => pixelData is not null;

    /// <summary>
    /// For hosts that keep the texture on the GPU: drops the pixels held here; the first later read or write of them
    /// calls <paramref name="readBackPixels"/> once (on the calling thread) for them, row 0 at the bottom.
    /// </summary>
    public void ReleasePixels(Func<Texture2D, Color32[]> readBackPixels)
    {
        ArgumentNullException.ThrowIfNull(readBackPixels);
        readBack = readBackPixels;
        pixelData = null;
    }

    /// <summary>Creates a texture of a size and format; textures here never have mip levels, so <paramref name="mipChain"/> must be false to mean what it says.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain = false)
        : this(width, height)
    {
        this.format = format;
        if (mipChain)
            Debug.LogWarning("Texture2D: mip levels are not kept; the texture has one level.");
    }

    /// <summary>The format it was created with.</summary>
    public TextureFormat format { get; } = TextureFormat.RGBA32;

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
        Array.Fill(Replaced(), color);
        version++;
    }

    /// <summary>Replaces every pixel at once, row by row from the bottom; the span must hold width × height pixels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != width * height)
            throw new ArgumentException($"Expected {width * height} pixels, got {colors.Length}.", nameof(colors));
        colors.CopyTo(Replaced());
        version++;
    }

    /// <summary>The pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> GetPixels32() => pixels;

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> (pixels, origin bottom left) of <see cref="RenderTexture.active"/>
    /// into this texture with its lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>). Parts outside
    /// either image are skipped. Without an active target nothing is copied and an error is logged.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var target = RenderTexture.active;
        if (target is null)
        {
            Debug.LogError("ReadPixels: no render texture is active; set RenderTexture.active first.");
            return;
        }
        var from = target.GetPixels32();
        var x0 = (int)MathF.Floor(source.x);
        var y0 = (int)MathF.Floor(source.y);
        var w = (int)source.width;
        var h = (int)source.height;
        for (var y = 0; y < h; y++)
        {
            var sy = y0 + y;
            var dy = destY + y;
            if (sy < 0 || sy >= target.height || dy < 0 || dy >= height)
                continue;
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                var dx = destX + x;
                if (sx < 0 || sx >= target.width || dx < 0 || dx >= width)
                    continue;
                var p = from[sy * target.width + sx];
                if (format == TextureFormat.RGB24)
                    p.a = 255;
                pixels[dy * width + dx] = p;
            }
        }
        version++;
    }

    /// <summary>Marks the pixels as changed, so a host uploads them again.</summary>
    public void Apply() => version++;
}
