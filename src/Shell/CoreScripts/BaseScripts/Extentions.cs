using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace CoreScripts.BaseScripts;

/// <summary>Setters that return a modified copy, array and list access, and flag operations on enumerations.</summary>
public static class Extentions
{
    /// <summary>The vector with x replaced.</summary>
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    /// <summary>The vector with y replaced.</summary>
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary>The vector with z replaced.</summary>
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>The vector with x replaced.</summary>
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);

    /// <summary>The vector with y replaced.</summary>
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>The vector with x replaced.</summary>
    public static Vector2Int SetX(this Vector2Int v, int x) => new(x, v.y);

    /// <summary>The vector with y replaced.</summary>
    public static Vector2Int SetY(this Vector2Int v, int y) => new(v.x, y);

    /// <summary>The integer vector, each component truncated toward zero.</summary>
    public static Vector2Int ToVector2Int(this Vector2 v) => new((int)v.X, (int)v.Y);

    /// <summary>The vector as floats.</summary>
    public static Vector2 ToVector2(this Vector2Int v) => new(v.x, v.y);

    /// <summary>The colour with red, green and blue taken from the first three values; alpha kept.</summary>
    public static Color SetRGB(this Color c, float[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length < 3)
            throw new ArgumentException("Three channel values are needed.", nameof(rgb));
        return new Color(rgb[0], rgb[1], rgb[2], c.a);
    }

    /// <summary>The colour with alpha replaced.</summary>
    public static Color SetAlpha(this Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>True when the object is present and not destroyed.</summary>
    public static bool IsExist(this EngineObject? obj) => EngineObject.IsAlive(obj);

    /// <summary>Scene objects are never templates here.</summary>
    public static bool IsItAPrefab(this GameObject gameObject) => false;

    /// <summary>Element 0, or the default when empty.</summary>
    public static T? GetFirst<T>(this T[] array) => array.Length == 0 ? default : array[0];

    /// <summary>The last element, or the default when empty.</summary>
    public static T? GetLast<T>(this T[] array) => array.Length == 0 ? default : array[^1];

    /// <summary>An element drawn uniformly, or the default when empty.</summary>
    public static T? GetRandom<T>(this T[] array) => array.Length == 0 ? default : array[GameRandom.Range(0, array.Length)];

    /// <summary>Element 0; an empty list throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static T GetFirst<T>(this List<T> list) => list[0];

    /// <summary>The last element; an empty list throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static T GetLast<T>(this List<T> list) => list[list.Count - 1];

    /// <summary>Calls the action on every element in index order.</summary>
    public static void ForEachApply<T>(this T[] array, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in array)
            action(item);
    }

    /// <summary><paramref name="a"/> with the bits of <paramref name="value"/> set.</summary>
    public static T AddFlag<T>(this T a, T value) where T : struct, Enum => FromBits<T>(Bits(a) | Bits(value));

    /// <summary><paramref name="a"/> with the bits of <paramref name="value"/> cleared.</summary>
    public static T RemoveFlag<T>(this T a, T value) where T : struct, Enum => FromBits<T>(Bits(a) & ~Bits(value));

    /// <summary><paramref name="a"/> with the bits of <paramref name="value"/> flipped.</summary>
    public static T ToogleFlag<T>(this T a, T value) where T : struct, Enum => FromBits<T>(Bits(a) ^ Bits(value));

    /// <summary>True when every bit of <paramref name="value"/> is set in <paramref name="a"/> (so 0 always is).</summary>
    public static bool HasFlag<T>(this T a, T value) where T : struct, Enum => (Bits(a) & Bits(value)) == Bits(value);

    // Flags are read as 32-bit integers without boxing; narrower enums widen.
    private static int Bits<T>(T value) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => (int)Unsafe.As<T, long>(ref value),
    };

    private static T FromBits<T>(int bits) where T : struct, Enum
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
            {
                var b = (byte)bits;
                return Unsafe.As<byte, T>(ref b);
            }
            case 2:
            {
                var s = (short)bits;
                return Unsafe.As<short, T>(ref s);
            }
            case 4:
                return Unsafe.As<int, T>(ref bits);
            default:
            {
                // Zero-extended: a set bit 31 must not spill into the upper half.
                long l = (uint)bits;
                return Unsafe.As<long, T>(ref l);
            }
        }
    }
}
