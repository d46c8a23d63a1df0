using Raylib_cs;

namespace Engine.Desktop;

/// <summary>GPU copies of engine textures, uploaded once and again only when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture2D, (Raylib_cs.Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> gone = new();

    public int UploadCount { get; private set; }

    public Raylib_cs.Texture2D Get(Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.version)
            return entry.Gpu;
        if (entry.Gpu.Id != 0)
            Raylib.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        textures[texture] = (gpu, texture.version);
        UploadCount++;
        return gpu;
    }

    private static unsafe Raylib_cs.Texture2D Upload(Engine.Texture2D texture)
    {
        if (texture.encoded is { Length: > 0 } encoded)
        {
            var image = Raylib.LoadImageFromMemory(".png", encoded);
            if (image.Width > 0)
            {
                var fromImage = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                return fromImage;
            }
        }
        // Engine rows start at the bottom; raylib images start at the top.
        var w = texture.width;
        var h = texture.height;
        var pixels = texture.GetPixels32();
        var flipped = new Color32[pixels.Length];
        for (var y = 0; y < h; y++)
            pixels.Slice(y * w, w).CopyTo(flipped.AsSpan((h - 1 - y) * w, w));
        fixed (Color32* data = flipped)
        {
            var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>Frees the GPU copies of textures that were destroyed.</summary>
    public void Sweep()
    {
        DestroyedEntries.Sweep(textures, gone, static entry => Raylib.UnloadTexture(entry.Gpu));
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
            Raylib.UnloadTexture(entry.Gpu);
        textures.Clear();
    }
}
