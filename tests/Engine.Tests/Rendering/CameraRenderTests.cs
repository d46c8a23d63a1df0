/*
 * Draws small sprite scenes into an off-screen RenderTexture and checks single pixels of the
 * result. Camera.Render fills the camera's target, RenderTexture.active selects what to read, and
 * Texture2D.ReadPixels copies from it, so the calls have to come in that order. Pixel (0, 0) is
 * the lower-left corner throughout.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class CameraRenderTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Background = new(0, 0, 0, 255);

    private static SpriteRenderer Square(string name, Color32 color, Vector3 position, int order = 0)
    {
        var texture = new Texture2D(2, 2);
        texture.Fill(color);
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        // 2 pixels at 2 pixels per unit: one world unit wide, centred on the object.
        sr.sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 2f);
        sr.transform.position = position;
        sr.sortingOrder = order;
        return sr;
    }

    private static Camera PreviewCamera(int size)
    {
        // An orthographic size of 1 is half the view height, so the view is 2 world units high: at
        // size 20, one unit covers 10 pixels. The camera stands at z = -10, in front of sprites at
        // z = 0.
        var camera = new GameObject("preview").AddComponent<Camera>();
        camera.orthographicSize = 1f;
        camera.backgroundColor = Color.black;
        camera.transform.position = new Vector3(0, 0, -10);
        camera.targetTexture = new RenderTexture(size, size);
        return camera;
    }

    [Fact]
    public void A_camera_renders_its_background_and_sprites_by_order_into_its_target_and_read_pixels_copies_them()
    {
        using var host = Hosts.Started();
        var camera = PreviewCamera(20);
        Square("red", Red, new Vector3(0.5f, 0.5f, 0), order: 1);
        var half = Square("blue, half transparent, above", new Color32(0, 0, 255, 255), new Vector3(0.5f, -0.5f, 0), order: 2);
        half.color = new Color(1, 1, 1, 0.5f);

        camera.Render();
        RenderTexture.active = camera.targetTexture;
        var copy = new Texture2D(20, 20, TextureFormat.ARGB32, false);
        copy.ReadPixels(new Rect(0, 0, 20, 20), 0, 0);
        // The active texture is static state, so it is cleared once the copy is made.
        RenderTexture.active = null;

        // The view spans -1..1 in both directions over 20 pixels: the red square covers the upper-right quarter.
        Assert.Equal(Red, copy.GetPixel(15, 15));
        Assert.Equal(Background, copy.GetPixel(5, 15));
        Assert.Equal(Background, copy.GetPixel(5, 5));
        var blended = copy.GetPixel(15, 5);
        // Half-transparent blue over black gives 255 × 0.5 = 127.5; the range allows for rounding
        // in the tint and the blend.
        Assert.InRange(blended.b, 126, 129);
        Assert.Equal(0, blended.r);
        Assert.Equal(255, blended.a);
    }

    [Fact]
    public void Read_pixels_places_a_part_at_an_offset_and_skips_what_falls_outside()
    {
        using var host = Hosts.Started();
        var camera = PreviewCamera(20);
        Square("red", Red, new Vector3(0.5f, 0.5f, 0));
        camera.Render();
        RenderTexture.active = camera.targetTexture;

        var small = new Texture2D(8, 8);
        // Source pixel (10, 10) lands on (2, 2). Only 6 × 6 of the 10 × 10 pixels fit in the 8 × 8
        // texture, up to (7, 7); (1, 1) lies before the offset and keeps its default.
        small.ReadPixels(new Rect(10, 10, 10, 10), 2, 2);

        Assert.Equal(Red, small.GetPixel(2, 2));
        Assert.Equal(Red, small.GetPixel(7, 7));
        Assert.Equal(default, small.GetPixel(1, 1));
    }

    [Fact]
    public void Rendering_without_a_target_and_reading_without_an_active_target_log_one_error_each()
    {
        using var host = Hosts.Started();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Render();
        RenderTexture.active = null;
        new Texture2D(4, 4).ReadPixels(new Rect(0, 0, 4, 4), 0, 0);

        var errors = host.Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        // Errors come in call order: Render first, then ReadPixels.
        Assert.Equal(2, errors.Count);
        Assert.Contains("no target texture", errors[0]);
        Assert.Contains("no render texture is active", errors[1]);
    }
}
