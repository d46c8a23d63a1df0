using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>The engine's text form of vectors, "(x.x, y.y)" with one decimal, the same on every device.</summary>
public static class VectorText
{
    /// <summary>"(1920.0, 1080.0)".</summary>
    public static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1})");

    /// <summary>"(1.0, 2.0, 3.0)".</summary>
    public static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
