using System.Numerics;
using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Component-wise operations on vectors and colours; each returns a new value.</summary>
public static class ExtensionsVector
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    /// <summary>Component-wise division.</summary>
    public static Vector3 Div(this Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    /// <summary>Component-wise division by an integer vector.</summary>
    public static Vector3 Div(this Vector3 a, Vector3Int b) => new(a.X / b.x, a.Y / b.y, a.Z / b.z);

    /// <summary>The vector with x replaced.</summary>
    public static Vector2 SubX(this Vector2 v, float x) => new(x, v.Y);

    /// <summary>The vector with y replaced.</summary>
    public static Vector2 SubY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>The 3D vector (v.x, v.y, z).</summary>
    public static Vector3 SubZ(this Vector2 v, float z) => new(v.X, v.Y, z);

    /// <summary>The vector with x replaced.</summary>
    public static Vector3 SubX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    /// <summary>The vector with y replaced.</summary>
    public static Vector3 SubY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary>The vector with z replaced.</summary>
    public static Vector3 SubZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color SubA(this Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    /// <summary>Sum of the absolute component differences.</summary>
    public static float GetManhattanDistance(this Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y);

    /// <summary>Sum of the absolute component differences.</summary>
    public static float GetManhattanDistance(this Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z);

    /// <summary>Sum of the absolute differences of all four channels.</summary>
    public static float GetManhattanDistance(this Color a, Color b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a);

    /// <summary>
    /// Turns <paramref name="self"/> toward <paramref name="target"/> by at most <paramref name="maxRadiansDelta"/> (the short way
    /// round) and changes its length by at most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector2 RotateTowards(this Vector2 self, Vector2 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var a = MathF.Atan2(self.Y, self.X);
        var d = MathF.Atan2(target.Y, target.X) - a;
        if (d < -Pi)
            d += TwoPi;
        else if (d > Pi)
            d -= TwoPi;
        d = Clamp(d, -maxRadiansDelta, maxRadiansDelta);
        var m = self.Length();
        var dm = Clamp(target.Length() - m, -maxMagnitudeDelta, maxMagnitudeDelta);
        return new Vector2(MathF.Cos(a + d), MathF.Sin(a + d)) * (m + dm);
    }

    // Math.Clamp throws on a negative limit; a negative delta here just pins the value.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
