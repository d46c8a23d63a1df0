/*
 * Checks cameras on a live host: which one Camera.main picks, when a missing main camera is warned
 * about, how names are shared, and how screen, viewport and world points convert. Each test
 * creates its host first and then builds cameras with Cam, one per GameObject.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tag is set in the initializer, before AddComponent runs, so the camera starts out on an
    /// object that already carries it.
    /// </summary>
    private static Camera Cam(string name, string tag = "MainCamera") =>
        new GameObject(name) { tag = tag }.AddComponent<Camera>();

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_and_follows_enabling_disabling_and_tags()
    {
        using var host = Hosts.Started();
        Assert.Null(Camera.main);
        var untagged = Cam("side", "Untagged");
        var first = Cam("first");
        var second = Cam("second");

        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        // Enabling again puts a camera at the back of the order: first now stands behind second
        // and does not take its place back.
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
        first.tag = "Untagged";
        Assert.Null(Camera.main);
        untagged.tag = "MainCamera";
        Assert.Same(untagged, Camera.main);
        EngineObject.DestroyImmediate(untagged.gameObject);
        Assert.Null(Camera.main);
        // Only first is counted: it is enabled though untagged, while second sits on an inactive
        // object and the third is destroyed.
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void A_scene_whose_cameras_are_all_untagged_says_so_once_and_a_tagged_or_texture_camera_says_nothing()
    {
        using var host = Hosts.Started();
        var untagged = Cam("side", "Untagged");
        var frames = Engine.Hosting.DrawList.For(host.Runtime);

        // Collected twice because the warning must appear once, not once per frame.
        frames.Collect();
        frames.Collect();
        Cam("offscreen", "Untagged").targetTexture = new RenderTexture(8, 8);

        var told = Assert.Single(host.Logs, l => l.Type == LogType.Warning);
        Assert.Contains("No camera is tagged \"MainCamera\"", told.Message, StringComparison.Ordinal);
        Assert.Contains("\"side\"", told.Message, StringComparison.Ordinal);

        using var quiet = Hosts.Started();
        Cam("offscreen", "Untagged").targetTexture = new RenderTexture(8, 8);
        Cam("main");
        Engine.Hosting.DrawList.For(quiet.Runtime).Collect();
        Assert.DoesNotContain(quiet.Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void A_components_name_follows_its_object_both_ways()
    {
        using var host = Hosts.Started();
        var cam = Cam("before");

        cam.gameObject.name = "after";
        Assert.Equal("after", cam.name);
        cam.name = "renamed";
        Assert.Equal(("renamed", "renamed"), (cam.gameObject.name, cam.transform.name));
    }

    [Fact]
    public void Screen_viewport_and_world_conversions_agree_for_a_camera_covering_part_of_the_screen()
    {
        using var host = Ui.Host(800, 600);
        var cam = Cam("c");
        cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(10, 0, -10);

        Assert.Equal(new Rect(400, 0, 400, 600), cam.pixelRect);
        // The point lies straight ahead of the camera, so it lands at the centre of pixelRect: x =
        // 400 + 400 / 2 = 600, y = 300. The z of 10 is its distance from the camera at z = -10.
        Assert.Equal(new Vector3(600, 300, 10), cam.WorldToScreenPoint(new Vector3(10, 0, 0)));
        Assert.Equal(new Vector3(0.5f, 1f, 0), cam.ScreenToViewportPoint(new Vector3(600, 600, 0)));
        var world = cam.ScreenToWorldPoint(new Vector3(800, 600, 10));
        // orthographicSize is half the visible height, so half the width is 5 * 400 / 600, about
        // 3.33, and the right edge is at x = 13.33.
        Assert.Equal(10 + 5 * (400f / 600f), world.X, 4);
        Assert.Equal(5, world.Y, 4);
    }
}
