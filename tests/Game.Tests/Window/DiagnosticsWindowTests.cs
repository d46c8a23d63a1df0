/*
 * Opens the farm scene in a 1280 by 720 window and checks two developer tools by reading pixels.
 * One test fills the on-screen console with log lines and measures its darkened body and text
 * colours in a screenshot. The other renders a preview through a second camera and compares it
 * with a screenshot of the window. Both build their host with Open, and both pass their pictures
 * to KeepForDocs, which copies them only when a folder is configured.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Game.Content;
using Game.Scenery;
using Game.Scripts.Tools;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using VantorixSDK;

namespace Game.Tests.Window;

/// <summary>
/// The developer aids in a real window: the console open over the farm scenery with lines of every level and a
/// collapsed run, and a skin preview rendered on the GPU whose PNG matches the window's own pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DiagnosticsWindowTests(VirtualDisplay display) : WindowTest(display, "diagnostics")
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The data path points at an Assets folder inside the test's own folder. The preview is
    /// expected beside Assets, not in it, so changing this setting moves the file that the preview
    /// test looks for.
    /// </summary>
    private DesktopHost Open()
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["App:DataPath"] = Path.Combine(Folder, "Assets") })
            .Build();
        var options = new HostOptions { Settings = settings };
        options.Scenes.Add(new SceneDefinition("Farm", _ =>
        {
            Landscape.Build(Farms.At(0), withField: true);
            var title = new GameObject("Title").AddComponent<RichTextMesh>();
            title.text = "<color=#FFE066>Sunny</color> <b>Farm</b>";
            title.fontSize = 12;
            title.anchor = TextAnchor.MiddleCenter;
            title.transform.position = new Vector3(0, 2.6f, 0);
            title.sortingOrder = 5;
        }));
        var host = new DesktopHost(options, new DesktopOptions { Width = Width, Height = Height, Resizable = false });
        Assert.True(host.Open());
        return host;
    }

    [Fact]
    public void The_console_is_drawn_open_over_the_scene_with_every_level_in_its_colour_and_a_collapsed_run()
    {
        Assert.True(Display.Available, Display.Reason);
        using var host = Open();
        var go = new GameObject("Console");
        // The object stays inactive while the component is added, so isCollapsed is already set
        // when activation starts the console.
        go.SetActive(false);
        var console = go.AddComponent<ConsoleOnScreen>();
        console.isCollapsed = true;
        go.SetActive(true);
        go.AddComponent<FPSOnScreen>();

        Debug.Log("Vantorix SDK initialised; consent answered");
        Debug.LogWarning("Interstitial not ready: waiting for the network queue");
        // Five identical messages in a row must fold into one entry with a count of 5, which is
        // checked below.
        for (var i = 0; i < 5; i++)
            Debug.Log("Autosave written");
        Debug.LogError("Rewarded ad failed to load: no fill");
        // A false condition here is logged as an entry of its own type and does not end the test.
        // With the plain, warning, error and exception lines it makes up the five distinct types
        // expected below.
        Debug.Assert(false, "Coins never drop below zero");
        Debug.LogException(new InvalidOperationException("A popup closed twice"));
        new Thread(() => Debug.Log("Currency rates arrived on a worker thread")).Start();
        for (var i = 0; i < 30; i++)
            host.RunOneFrame();

        Assert.Contains(console.logs, l => l.message == "Autosave written" && l.count == 5);
        Assert.Equal(5, console.logs.Select(l => l.type).Distinct().Count());
        var path = Path.Combine(Folder, "console.png");
        host.RequestScreenshot(path);
        host.RunOneFrame();
        // Copied before the pixel checks, so the picture is kept even when one of them fails.
        KeepForDocs(path, "console-over-scene.png");
        using var shot = new Screenshot(path);

        // The window's body darkens the scene; the scene still shows around it (the margin is 20 pixels).
        var outside = shot.At(8, Height / 2);
        // Taken at y 510, well below the band of text lines counted further down, so that it reads
        // the window's body and not a letter.
        var inside = shot.At(Width / 2, Height / 2 + 150);
        Assert.True(inside.R + inside.G + inside.B < outside.R + outside.G + outside.B - 120,
            $"no dark window over the scene: inside {inside.R},{inside.G},{inside.B}, outside {outside.R},{outside.G},{outside.B}");
        // Covers x 28 to 1251 and y 44 to 243, inside the console's margin, where its lines are
        // drawn.
        var (red, yellow, white) = CountTextColours(shot, 28, 44, Width - 56, 200);
        Assert.True(red > 60, $"error lines are not red: {red}");
        Assert.True(yellow > 60, $"warning lines are not yellow: {yellow}");
        Assert.True(white > 200, $"information lines are not white: {white}");
    }

    [Fact]
    public void A_preview_rendered_by_the_preview_creator_matches_what_the_window_shows_through_the_same_view()
    {
        Assert.True(Display.Available, Display.Reason);
        using var host = Open();
        host.RunOneFrame();
        // Still clouds, so the window's next frame shows the same world as the preview.
        foreach (var drift in EngineObject.FindObjectsOfType<Drift>())
            EngineObject.Destroy(drift);
        // Lets the removal of the drift components take effect before the preview is rendered; a
        // cloud still moving would differ between the two pictures.
        host.RunOneFrame();
        var main = Camera.main!;
        var preview = new GameObject("Preview Camera").AddComponent<Camera>();
        preview.transform.position = main.transform.position;
        preview.orthographicSize = main.orthographicSize;
        preview.backgroundColor = main.backgroundColor;
        // The texture has the window's size and the camera copies the main one's position, zoom
        // and background, so each preview pixel has one counterpart on screen. Any setting that
        // differs between the cameras would show up as differing pixels.
        preview.targetTexture = new RenderTexture(Width, Height);
        var creator = new GameObject("Preview").AddComponent<PreviewCreator>();
        creator.previewCamera = preview;
        creator.idSkin = 3;

        var written = creator.CreateOne();
        // The file name carries the idSkin set above, and the folder is the parent of the
        // configured data path.
        Assert.Equal(Path.Combine(Folder, "PreviewSkin_3.png"), written);
        var screen = Path.Combine(Folder, "window.png");
        host.RequestScreenshot(screen);
        host.RunOneFrame();
        KeepForDocs(written!, "preview-skin.png");

        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(written!), out var w, out var h, out var pixels));
        Assert.Equal((Width, Height), (w, h));
        using var shot = new Screenshot(screen);
        var compared = 0;
        var differing = 0;
        // Steps of 7 pixels give 103 rows of 183 samples, 18849 in all, which spreads the check
        // over the whole picture at a small part of the cost.
        for (var y = 2; y < Height; y += 7)
        {
            for (var x = 3; x < Width; x += 7)
            {
                // PNG pixels keep row 0 at the bottom; the screenshot's row 0 is the top.
                var p = pixels[(Height - 1 - y) * Width + x];
                var s = shot.At(x, y);
                compared++;
                // One channel more than 6 steps apart is enough to count the sample as differing;
                // smaller gaps are accepted as rendering noise.
                if (Math.Abs(p.r - s.R) > 6 || Math.Abs(p.g - s.G) > 6 || Math.Abs(p.b - s.B) > 6)
                    differing++;
            }
        }
        // Integer division allows 18849 / 200 = 94 differing samples, about half a percent, so a
        // few edge pixels pass but a shifted or missing object does not.
        Assert.True(differing <= compared / 200, $"{differing} of {compared} sampled pixels differ");
        // Not a blank picture: the sky, the grass and the title all differ from one another.
        var sky = pixels[(Height - 40) * Width + Width / 2];
        // Row 0 is the bottom here, so row 40 lies in the grass and row 680 in the sky. Without
        // this check two equally blank pictures would pass the comparison.
        var grass = pixels[40 * Width + Width / 2];
        Assert.True(Math.Abs(sky.b - grass.b) + Math.Abs(sky.g - grass.g) > 40, "the preview shows no scene");
    }

    /// <summary>
    /// Sorts each pixel into at most one colour by its channels and ignores the rest, such as
    /// blended letter edges. Pure red (255, 0, 0) counts as red, while the title's own colour (255,
    /// 224, 102) counts as nothing, because its blue is too high for yellow and too low for white.
    /// </summary>
    private static (int red, int yellow, int white) CountTextColours(Screenshot shot, int x0, int y0, int width, int height)
    {
        var (red, yellow, white) = (0, 0, 0);
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = shot.At(x, y);
                if (c.R > 180 && c.G < 80 && c.B < 80)
                    red++;
                else if (c.R > 180 && c.G > 160 && c.B < 80)
                    yellow++;
                else if (c.R > 200 && c.G > 200 && c.B > 200)
                    white++;
            }
        }
        return (red, yellow, white);
    }

    // The pictures for the README are made by this test: set STUDIOSHELL_SHOTS to a folder to keep them.
    private static void KeepForDocs(string path, string name)
    {
        // With the variable unset or blank nothing is copied, and the tests' results do not depend
        // on it.
        var folder = Environment.GetEnvironmentVariable("STUDIOSHELL_SHOTS");
        if (string.IsNullOrWhiteSpace(folder))
            return;
        Directory.CreateDirectory(folder);
        // Overwriting lets a repeated run replace the earlier pictures instead of failing on them.
        File.Copy(path, Path.Combine(folder, name), overwrite: true);
    }
}
