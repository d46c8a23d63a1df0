using System.Buffers;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One GPU texture shared by the font's glyphs, a block of white texels for shapes and the small sprite textures, so
/// a frame of sprites, shapes and text mixed goes to the GPU in one batch instead of one per texture switch. Each
/// occupant is framed by copies of its own edge pixels, so bilinear sampling at its border never reaches a neighbour.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Pixels of edge copies around each occupant.</summary>
    public const int Border = 2;

    /// <summary>Textures with a longer side keep a GPU texture of their own.</summary>
    public const int MaxPackedSide = 512;

    private const int WhiteSide = 2;
    private readonly AtlasPacker packer;
    private bool disposed;

    private TextureAtlas(Raylib_cs.Texture2D texture)
    {
        Texture = texture;
        packer = new AtlasPacker(texture.Width, texture.Height);
        Span<Color32> white = stackalloc Color32[WhiteSide * WhiteSide];
        white.Fill(new Color32(255, 255, 255, 255));
        TryAdd(white, WhiteSide, WhiteSide, out var spot);
        WhiteTexels = new Rectangle(spot.X, spot.Y, spot.Width, spot.Height);
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>Where shapes take their colour from: white texels with white all around them.</summary>
    public Rectangle WhiteTexels { get; }

    /// <summary>An empty atlas of <paramref name="side"/> × <paramref name="side"/> pixels, sampled bilinear.</summary>
    public static TextureAtlas Create(int side)
    {
        var image = Raylib.GenImageColor(side, side, new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new TextureAtlas(texture);
    }

    /// <summary>Places and uploads an image given top row first; false when no room is left for it.</summary>
    public bool TryAdd(ReadOnlySpan<Color32> topDown, int width, int height, out AtlasSpot spot) =>
        TryAdd(topDown, width, height, Border, out spot);

    /// <summary>
    /// <see cref="TryAdd(ReadOnlySpan{Color32}, int, int, out AtlasSpot)"/> with a frame of <paramref name="border"/>
    /// edge copies; a place added without the usual frame is kept for good (it cannot be freed).
    /// </summary>
    public bool TryAdd(ReadOnlySpan<Color32> topDown, int width, int height, int border, out AtlasSpot spot)
    {
        if (!packer.TryPlace(width + 2 * border, height + 2 * border, out var outer))
        {
            spot = default;
            return false;
        }
        spot = new AtlasSpot(outer.X + border, outer.Y + border, width, height);
        Write(spot, topDown, border);
        return true;
    }

    /// <summary>Uploads new pixels (top row first) into a place already held.</summary>
    public void Write(AtlasSpot spot, ReadOnlySpan<Color32> topDown) => Write(spot, topDown, Border);

    private void Write(AtlasSpot spot, ReadOnlySpan<Color32> topDown, int border)
    {
        var w = spot.Width + 2 * border;
        var h = spot.Height + 2 * border;
        var buffer = ArrayPool<Color32>.Shared.Rent(w * h);
        try
        {
            for (var y = 0; y < h; y++)
            {
                var row = topDown.Slice(Math.Clamp(y - border, 0, spot.Height - 1) * spot.Width, spot.Width);
                var line = buffer.AsSpan(y * w, w);
                line[..border].Fill(row[0]);
                row.CopyTo(line[border..]);
                line[(border + spot.Width)..].Fill(row[^1]);
            }
            Raylib.UpdateTextureRec(Texture, new Rectangle(spot.X - border, spot.Y - border, w, h), (ReadOnlySpan<Color32>)buffer.AsSpan(0, w * h));
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(buffer);
        }
    }

    /// <summary>Gives a place back for later textures.</summary>
    public void Free(AtlasSpot spot) =>
        packer.Free(new AtlasSpot(spot.X - Border, spot.Y - Border, spot.Width + 2 * Border, spot.Height + 2 * Border));

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.UnloadTexture(Texture);
    }
}
