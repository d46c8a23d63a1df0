namespace Engine.Desktop;

/// <summary>A place in an atlas, in pixels from its top-left corner.</summary>
internal readonly record struct AtlasSpot(int X, int Y, int Width, int Height)
{
    public bool Overlaps(AtlasSpot other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}

/// <summary>
/// Places rectangles in a fixed area on shelves (rows as tall as their tallest occupant), the way glyphs and small
/// sprites are usually packed. A freed place is handed to the next rectangle that fits inside it, so textures made and
/// destroyed again and again do not use the area up.
/// </summary>
internal sealed class AtlasPacker
{
    private readonly List<Shelf> shelves = new();
    private readonly List<AtlasSpot> freed = new();
    private int nextShelfY;

    public AtlasPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds a place of exactly <paramref name="width"/> × <paramref name="height"/>; false when none is left.</summary>
    public bool TryPlace(int width, int height, out AtlasSpot spot)
    {
        spot = default;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        if (TryReuse(width, height, out spot))
            return true;
        // The lowest shelf it fits on wastes the least height.
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= height && Width - s.UsedWidth >= width && (best < 0 || s.Height < shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            if (Height - nextShelfY < height)
                return false;
            shelves.Add(new Shelf(nextShelfY, height, 0));
            nextShelfY += height;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        spot = new AtlasSpot(shelf.UsedWidth, shelf.Y, width, height);
        shelves[best] = shelf with { UsedWidth = shelf.UsedWidth + width };
        return true;
    }

    /// <summary>Gives a place back; what is placed later may reuse it.</summary>
    public void Free(AtlasSpot spot) => freed.Add(spot);

    private bool TryReuse(int width, int height, out AtlasSpot spot)
    {
        var best = -1;
        for (var i = 0; i < freed.Count; i++)
        {
            var f = freed[i];
            if (f.Width >= width && f.Height >= height && (best < 0 || f.Width * f.Height < freed[best].Width * freed[best].Height))
                best = i;
        }
        if (best < 0)
        {
            spot = default;
            return false;
        }
        var place = freed[best];
        freed.RemoveAt(best);
        spot = new AtlasSpot(place.X, place.Y, width, height);
        // The rest of the place stays free for smaller ones: the part to its right and the strip below it.
        if (place.Width > width)
            freed.Add(new AtlasSpot(place.X + width, place.Y, place.Width - width, place.Height));
        if (place.Height > height)
            freed.Add(new AtlasSpot(place.X, place.Y + height, width, place.Height - height));
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int UsedWidth);
}
