using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Placing UI over world objects.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// The position of a world point relative to the canvas centre, in canvas units, as seen by <paramref name="camera"/>
    /// (the main camera when none is given). Without any camera it logs an error and gives (0, 0).
    /// </summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The SDK's parameter name; callers pass it by name.")]
    public static Vector2 WorldToCanvas(this Canvas canvas, Vector3 world_position, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (camera == null)
            camera = Camera.main;
        if (camera == null)
        {
            Debug.LogError("WorldToCanvas needs a camera, and there is no main camera.");
            return Vector2.Zero;
        }
        var v = camera.WorldToViewportPoint(world_position);
        var size = canvas.transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }
}
