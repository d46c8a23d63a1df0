namespace Engine;

/// <summary>Space on the four sides of a rectangle (padding, margins), in pixels.</summary>
public sealed class RectOffset
{
    /// <summary>Creates an empty offset.</summary>
    public RectOffset()
    {
    }

    /// <summary>Creates an offset from its four sides.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Left side.</summary>
    public int left { get; set; }

    /// <summary>Right side.</summary>
    public int right { get; set; }

    /// <summary>Top side.</summary>
    public int top { get; set; }

    /// <summary>Bottom side.</summary>
    public int bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;

    /// <summary>The rectangle shrunk by this offset.</summary>
    public Rect Remove(Rect rect) => new(rect.x + left, rect.y + top, Math.Max(0, rect.width - horizontal), Math.Max(0, rect.height - vertical));

    /// <summary>The rectangle grown by this offset.</summary>
    public Rect Add(Rect rect) => new(rect.x - left, rect.y - top, rect.width + horizontal, rect.height + vertical);

    internal RectOffset Copy() => new(left, right, top, bottom);
}
