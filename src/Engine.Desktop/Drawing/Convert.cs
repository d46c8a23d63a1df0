/*
 * Converts float colours to byte colours, scaling alpha by an extra factor.
 */
namespace Engine.Desktop;

/// <summary>Engine values to raylib values.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(Color c, float alpha = 1f)
    {
        // Out-of-range values saturate: 1.2 gives 255.
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }
}
