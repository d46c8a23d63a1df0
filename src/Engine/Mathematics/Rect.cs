using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>The minimum corner (x, y) and the size.</summary>
    public float x, y, width, height;

    /// <summary>Creates the rectangle from its minimum corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    /// <summary>Creates the rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>Builds a rectangle from two opposite corners.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>The smallest x.</summary>
    public readonly float xMin => x;
    /// <summary>The smallest y.</summary>
    public readonly float yMin => y;
    /// <summary>The largest x (x + width).</summary>
    public readonly float xMax => x + width;
    /// <summary>The largest y (y + height).</summary>
    public readonly float yMax => y + height;
    /// <summary>The minimum corner.</summary>
    public readonly Vector2 position => new(x, y);
    /// <summary>The width and height.</summary>
    public readonly Vector2 size => new(width, height);
    /// <summary>The middle point.</summary>
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    /// <summary>The minimum corner.</summary>
    public readonly Vector2 min => new(xMin, yMin);
    /// <summary>The maximum corner.</summary>
    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>True when the point lies inside (min inclusive, max exclusive).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    /// <summary>True when the two rectangles overlap.</summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <inheritdoc />
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
