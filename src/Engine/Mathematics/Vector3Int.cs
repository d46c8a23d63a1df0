using System.Numerics;

namespace Engine;

/// <summary>A 3D vector of ints.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    /// <summary>The components.</summary>
    public int x, y, z;

    /// <summary>Creates the vector (x, y, z).</summary>
    public Vector3Int(int x, int y, int z)
    {
        this.x = x; this.y = y; this.z = z;
    }

    /// <summary>(0, 0, 0).</summary>
    public static Vector3Int zero => new(0, 0, 0);

    /// <summary>Component-wise sum.</summary>
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    /// <summary>Component-wise difference.</summary>
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
    /// <summary>The same value in the other type.</summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    /// <inheritdoc />
    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && Equals(v);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    /// <inheritdoc />
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
