using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Support;
using Game.Tests.Window.Support;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>The sample scene in a real window (under Xvfb when no display is set): what it draws, and clicks through the window's input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class SampleWindowTests(VirtualDisplay display) : WindowTest(display, "window")
{

    [Fact]
    public void The_sample_draws_its_image_and_texts_with_cyrillic_glyphs_and_a_click_reaches_the_button()
    {
        Assert.True(Display.Available, Display.Reason);
        var options = new HostOptions();
        options.Scenes.Add(SampleScene.Definition);
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());

        // The overlay fades out over 0.9 s of real time.
        RunUntil(host, () => GameObject.Find("Overlay") == null, maxFrames: 300);
        host.RunOneFrame();

        // Textures go to the GPU once; frames that change nothing upload nothing.
        var uploads = host.TextureUploads;
        Assert.True(uploads > 0);
        for (var i = 0; i < 5; i++)
            host.RunOneFrame();
        Assert.Equal(uploads, host.TextureUploads);

        using (var shot = Capture(host, "sample.png"))
        {
            // The image: an orange square centred at (420, 360) in window pixels.
            AssertNear(SampleScene.ImageColor, shot.At(420, 360));
            AssertNear(SampleScene.Background, shot.At(60, 650));
            // The title is drawn: light pixels across its band.
            Assert.True(shot.CountLight(190, 40, 900, 80) > 800, "the title text was not drawn");
        }

        // Cyrillic letters must be real glyphs, not the font's replacement for missing ones.
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;
        AddLabel(canvas, "Cyrillic", "ЖИЗНЬ", new Vector2(-300, -250));
        AddLabel(canvas, "Missing", "\u0D9E\u0D9E\u0D9E\u0D9E\u0D9E", new Vector2(300, -250));
        host.RunOneFrame();
        using (var shot = Capture(host, "glyphs.png"))
        {
            var cyrillic = shot.Mask(340 - 150, 610 - 30, 300, 60);
            var missing = shot.Mask(940 - 150, 610 - 30, 300, 60);
            Assert.True(cyrillic.Count(b => b) > 300, "the Cyrillic text was not drawn");
            var differing = cyrillic.Zip(missing).Count(p => p.First != p.Second);
            Assert.True(differing > 300, "Cyrillic glyphs look like replacement glyphs");
        }

        // A click through the window's input path (window coordinates, origin top left).
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        var source = GameObject.Find("Button")!.GetComponent<AudioSource>()!;
        host.Input.FeedMouseMove(new Vector2(860, 360));
        host.RunOneFrame();
        host.Input.FeedMouseButton(true, new Vector2(860, 360));
        host.RunOneFrame();
        host.Input.FeedMouseButton(false, new Vector2(860, 360));
        host.RunOneFrame();
        Assert.Equal("Clicks / Нажатий: 1", label.text);
        Assert.True(source.isPlaying);

        // Without a sound card the host says so once and plays silently.
        var audioWarnings = host.Logs.Count(l => l.Message.Contains("No audio device"));
        if (!Raylib.IsAudioDeviceReady())
            Assert.Equal(1, audioWarnings);
    }

    private static void AddLabel(Canvas canvas, string name, string content, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)go.transform;
        rect.anchoredPosition = position;
        rect.sizeDelta = new Vector2(300, 60);
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Engine.Color.white;
    }
}
