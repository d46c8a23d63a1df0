using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in world space, given by its centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>Centre of the box.</summary>
    public Vector3 center;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 extents;

    /// <summary>Creates a box from its centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) / 2f;
    }

    /// <summary>Full size on each axis.</summary>
    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = Vector3.Abs(value) / 2f;
    }

    /// <summary>The smallest corner.</summary>
    public readonly Vector3 min => center - extents;

    /// <summary>The largest corner.</summary>
    public readonly Vector3 max => center + extents;

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>Whether the box's X/Y footprint overlaps a rectangle (the 2D cameras look along Z).</summary>
    public readonly bool OverlapsXY(Rect rect) =>
        max.X >= rect.xMin && min.X <= rect.xMax && max.Y >= rect.yMin && min.Y <= rect.yMax;

    /// <summary>Grows the box to include a point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) / 2f;
        extents = (hi - lo) / 2f;
    }

    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    /// <inheritdoc />
    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    /// <inheritdoc />
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
