/*
 * Checks that WorldToCanvas maps a world point to canvas coordinates measured from the canvas
 * centre. It uses a camera passed by the caller or else the main one, and with no camera it logs
 * one error and gives zero.
 */
using System.Numerics;
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class CanvasExtensionsTests
{
    private static Camera NewCamera(string tag, Vector3 position)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        return camera;
    }

    [Fact]
    public void WorldToCanvas_is_relative_to_the_canvas_centre()
    {
        using var host = TestHosts.Started();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        var camera = NewCamera("MainCamera", new Vector3(0, 0, -10));
        // The orthographic size is half the height of the view, so half the width is 5 times the
        // aspect ratio. The point (halfWidth, 5) is then the view's top right corner and must land
        // half the canvas size from its centre.
        var halfWidth = 5f * camera.aspect;
        var size = ((RectTransform)canvas.transform).rect.size;
        Assert.True(size.X > 0f && size.Y > 0f);

        Assert.Equal(Vector2.Zero, canvas.WorldToCanvas(Vector3.Zero));
        var corner = canvas.WorldToCanvas(new Vector3(halfWidth, 5f, 0f));
        Assert.Equal(size.X / 2f, corner.X, 3);
        Assert.Equal(size.Y / 2f, corner.Y, 3);

        // An explicit camera wins over the main one.
        var offset = NewCamera("Untagged", new Vector3(0, 5, -10));
        // This camera sits 5 units higher, exactly half its view height, so the world origin falls
        // on the bottom edge of the canvas.
        Assert.Equal(-size.Y / 2f, canvas.WorldToCanvas(Vector3.Zero, offset).Y, 3);
    }

    [Fact]
    public void WorldToCanvas_without_any_camera_logs_and_gives_zero()
    {
        using var host = TestHosts.Started();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;

        Assert.Equal(Vector2.Zero, canvas.WorldToCanvas(new Vector3(3, 3, 0)));
        Assert.Single(host.Messages(LogType.Error));
    }
}
