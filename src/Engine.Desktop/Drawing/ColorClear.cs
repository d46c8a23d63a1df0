using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Clears the colour of the target being drawn, and only the colour. The engine draws flat, with no depth test, so
/// the depth buffer that raylib's ClearBackground clears as well is never read; a software GL (Mesa's llvmpipe)
/// spends more time on that depth clear than on the colour. Without the GL library's own entry point, raylib's clear.
/// </summary>
internal static partial class ColorClear
{
    private const uint ColorBufferBit = 0x4000;
    private static bool unavailable;

    public static void Clear(Raylib_cs.Color color)
    {
        if (!unavailable)
        {
            try
            {
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                GlClear(ColorBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                Debug.LogWarning($"The GL library's clear could not be reached ({e.Message}); the window clears through raylib.");
            }
        }
        Raylib.ClearBackground(color);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
