using System.Numerics;

namespace Engine;

/// <summary>A 2D vector of ints.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    /// <summary>The components.</summary>
    public int x, y;

    /// <summary>Creates the vector (x, y).</summary>
    public Vector2Int(int x, int y)
    {
        this.x = x; this.y = y;
    }

    /// <summary>(0, 0).</summary>
    public static Vector2Int zero => new(0, 0);
    /// <summary>(1, 1).</summary>
    public static Vector2Int one => new(1, 1);
    /// <summary>(0, 1).</summary>
    public static Vector2Int up => new(0, 1);
    /// <summary>(0, -1).</summary>
    public static Vector2Int down => new(0, -1);
    /// <summary>(-1, 0).</summary>
    public static Vector2Int left => new(-1, 0);
    /// <summary>(1, 0).</summary>
    public static Vector2Int right => new(1, 0);

    /// <summary>Component-wise sum.</summary>
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    /// <summary>Component-wise difference.</summary>
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    /// <summary>Every component times the factor.</summary>
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    /// <summary>The same value in the other type.</summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    /// <inheritdoc />
    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <inheritdoc />
    public override readonly string ToString() => $"({x}, {y})";
}
