using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine textures, uploaded once and again only when their pixels change. Small textures go into the
/// shared <see cref="TextureAtlas"/> when there is one (and room in it); the rest keep a GPU texture of their own.
/// Once a texture is on the GPU the engine lets go of its pixels (<see cref="Engine.Texture2D.ReleasePixels"/>): the
/// game rarely reads them again, and when it does they are read back from the GPU once.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture2D, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> gone = new();
    private readonly Action<Entry> unload;
    private readonly Func<Engine.Texture2D, Color32[]> readBack;
    private TextureAtlas? atlas;

    public TextureCache()
    {
        unload = Unload;
        readBack = ReadBack;
    }

    public int UploadCount { get; private set; }

    /// <summary>Textures placed in the atlas now.</summary>
    public int PackedCount { get; private set; }

    /// <summary>Packs small textures into <paramref name="shared"/> from now on (null: every texture on its own).</summary>
    public void UseAtlas(TextureAtlas? shared) => atlas = shared;

    public DrawTexture Get(Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.version)
            return entry.Drawn;
        var known = entry.Drawn.Gpu.Id != 0;
        entry = Upload(texture, known ? entry : null);
        textures[texture] = entry;
        UploadCount++;
        texture.ReleasePixels(readBack);
        return entry.Drawn;
    }

    // The pixels of an uploaded texture, from its GPU copy (row 0 at the bottom, as the engine keeps them).
    private unsafe Color32[] ReadBack(Engine.Texture2D texture)
    {
        var pixels = new Color32[texture.width * texture.height];
        if (!textures.TryGetValue(texture, out var entry))
            return pixels;
        var image = Raylib.LoadImageFromTexture(entry.Drawn.Gpu);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var all = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            int x0 = (int)entry.Drawn.X, y0 = (int)entry.Drawn.Y, w = texture.width, h = texture.height;
            for (var y = 0; y < h; y++)
                all.Slice((y0 + y) * image.Width + x0, w).CopyTo(pixels.AsSpan((h - 1 - y) * w, w));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return pixels;
    }

    private unsafe Entry Upload(Engine.Texture2D texture, Entry? previous)
    {
        var image = Decode(texture);
        try
        {
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            if (previous is { Spot: { } held } && held.Width == image.Width && held.Height == image.Height)
            {
                atlas!.Write(held, pixels);
                return previous.Value with { Version = texture.version };
            }
            if (previous is { } old)
                Unload(old);
            if (atlas is not null && image.Width <= TextureAtlas.MaxPackedSide && image.Height <= TextureAtlas.MaxPackedSide
                && atlas.TryAdd(pixels, image.Width, image.Height, out var spot))
            {
                PackedCount++;
                return new Entry(new DrawTexture(atlas.Texture, spot.X, spot.Y), spot, texture.version);
            }
            var gpu = Raylib.LoadTextureFromImage(image);
            // Sampled as in the atlas: bilinear, and an edge never blends with the opposite one.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return new Entry(new DrawTexture(gpu, 0, 0), null, texture.version);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The texture as a raylib image (top row first, RGBA): its PNG when it has one that decodes, else its pixels.
    private static unsafe Image Decode(Engine.Texture2D texture)
    {
        if (texture.encoded is { Length: > 0 } encoded)
        {
            var image = Raylib.LoadImageFromMemory(".png", encoded);
            if (image.Width > 0)
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                return image;
            }
        }
        // Engine rows start at the bottom; raylib images start at the top.
        var w = texture.width;
        var h = texture.height;
        var source = texture.GetPixels32();
        var data = (Color32*)Raylib.MemAlloc((uint)(w * h * sizeof(Color32)));
        var flipped = new Span<Color32>(data, w * h);
        for (var y = 0; y < h; y++)
            source.Slice(y * w, w).CopyTo(flipped.Slice((h - 1 - y) * w, w));
        return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Unload(Entry entry)
    {
        if (entry.Spot is { } spot)
        {
            atlas?.Free(spot);
            PackedCount--;
        }
        else
        {
            Raylib.UnloadTexture(entry.Drawn.Gpu);
        }
    }

    /// <summary>Frees the GPU copies (or atlas places) of textures that were destroyed.</summary>
    public void Sweep()
    {
        DestroyedEntries.Sweep(textures, gone, unload);
    }

    public void Dispose()
    {
        // The GPU copies go with the window: textures that outlive it get their pixels back first.
        foreach (var texture in textures.Keys)
        {
            if (texture != null && !texture.holdsPixels)
                _ = texture.GetPixels32();
        }
        foreach (var entry in textures.Values)
        {
            if (entry.Spot is null)
                Raylib.UnloadTexture(entry.Drawn.Gpu);
        }
        textures.Clear();
        PackedCount = 0;
    }

    private readonly record struct Entry(DrawTexture Drawn, AtlasSpot? Spot, int Version);
}

/// <summary>A texture as drawn: the GPU texture it lives in and where its pixels start there (top-left origin).</summary>
internal readonly record struct DrawTexture(Raylib_cs.Texture2D Gpu, float X, float Y)
{
    /// <summary>The raylib source rectangle of <paramref name="sprite"/> (engine rect, origin bottom left) in the GPU texture.</summary>
    public Rectangle Source(Sprite sprite) =>
        new(X + sprite.rect.x, Y + sprite.texture.height - sprite.rect.yMax, sprite.rect.width, sprite.rect.height);
}
