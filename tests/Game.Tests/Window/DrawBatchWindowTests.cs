/*
 * Builds one fixed scene of world sprites and UI, renders it in a 1280 by 720 window and checks
 * single pixels and the draw-call count. Build lays out the scene with World, Ui, Place and Solid,
 * and Draw renders it once with or without texture packing for the comparison. Two more tests
 * change the same scene while it runs, to see that neither the shared texture nor the repeated UI
 * quads go stale. The last one uses a scene of its own to follow a texture's pixels from memory to
 * the GPU and back. Probe coordinates are worked out from the positions in Build, so the two must
 * change together.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Window.Support;

namespace Game.Tests.Window;

/// <summary>
/// Sprites, shapes, nine-patch panels and text drawn from one shared GPU texture: the frame costs one draw call and
/// looks as it does with every texture drawn from its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawBatchWindowTests(VirtualDisplay display) : WindowTest(display, "batch")
{
    /// <summary>
    /// The probes tell objects apart by colour alone, so these need to stay well apart from each
    /// other, also after the panel's tint.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.2f, 1f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f, 1f);
    private static readonly Color Left = new(0.1f, 0.8f, 0.2f, 1f);
    private static readonly Color Right = new(0.95f, 0.85f, 0.1f, 1f);
    private static readonly Color Shape = new(0.9f, 0.4f, 0.9f, 1f);
    private static readonly Color Frame = new(0.2f, 0.9f, 0.9f, 1f);
    private static readonly Color Inside = new(0.5f, 0.3f, 0.1f, 1f);
    private static readonly Color PanelTint = new(1f, 1f, 0.5f, 1f);

    [Fact]
    public void Sprites_shapes_panels_and_text_mixed_take_one_draw_call_and_keep_their_order_and_look()
    {
        Assert.True(Display.Available, Display.Reason);
        // Each call opens and closes its own window, so the two renderings run one after the other
        // and only the screenshots are alive together.
        var (packedCalls, packed) = Draw(packTextures: true, "packed.png");
        var (ownCalls, own) = Draw(packTextures: false, "own.png");
        using (packed)
        using (own)
        {
            Assert.Equal(1, packedCalls);
            // Red, blue, the halves (two world sprites and an image in a row), the shape, the label, the panel, the halves
            // again (the turned image): a call each.
            Assert.Equal(7, ownCalls);

            // World sprites: blue has the higher order, so it covers red where they overlap.
            AssertNear(Red, packed.At(380, 360));
            AssertNear(Blue, packed.At(470, 360));
            AssertNear(Blue, packed.At(560, 360));
            // A sprite of a texture's right half shows only that half; the full one shows both halves.
            AssertNear(Right, packed.At(780, 120));
            AssertNear(Left, packed.At(900, 300));
            AssertNear(Right, packed.At(1000, 300));
            // Flipped, the right half shows on the left; turned, the image still looks as raylib draws it (compared below).
            AssertNear(Right, packed.At(100, 108));
            AssertNear(Left, packed.At(250, 108));
            // The flat shape drawn after the image covers it; the label comes last of all.
            AssertNear(Shape, packed.At(1010, 360));
            // The box is the label's own rectangle: centre (640 + 360, 360 + 100), size 240 by 40.
            Assert.True(packed.CountLight(880, 440, 240, 40) > 200, "the label was not drawn");
            // The nine-patch panel, tinted: its frame keeps its 4 pixels when stretched, its inside fills the rest.
            AssertNear(Frame * PanelTint, packed.At(162, 620));
            AssertNear(Frame * PanelTint, packed.At(300, 542));
            AssertNear(Inside * PanelTint, packed.At(230, 620));
            AssertNear(Inside * PanelTint, packed.At(350, 620));

            // Every second pixel both ways is compared, 640 * 360 = 230400 in all. A pixel counts
            // as different when any one channel is off by more than 12, and fewer than 20 such
            // pixels are put down to edges.
            var differing = 0;
            for (var y = 0; y < 720; y += 2)
            {
                for (var x = 0; x < 1280; x += 2)
                {
                    var a = packed.At(x, y);
                    var b = own.At(x, y);
                    if (Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B)) > 12)
                        differing++;
                }
            }
            Assert.True(differing < 20, $"{differing} sampled pixels differ between the shared texture and textures of their own");
        }
    }

    [Fact]
    public void A_shared_texture_shows_new_pixels_when_a_sprites_texture_changes()
    {
        Assert.True(Display.Available, Display.Reason);
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Batch", _ => Build()));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        host.RunOneFrame();
        // The first frame has already uploaded the red texture, so this change has to reach its
        // place in the shared one. Blue has a texture of its own from Solid, and its probe shows
        // that the neighbour was not overwritten.
        GameObject.Find("Red")!.GetComponent<SpriteRenderer>()!.sprite!.texture.Fill(Left);
        host.RunOneFrame();
        using var shot = Capture(host, "changed.png");
        AssertNear(Left, shot.At(380, 360));
        AssertNear(Blue, shot.At(470, 360));
        Assert.Equal(1, host.DrawCallsLastFrame);
    }

    [Fact]
    public void A_ui_sent_again_as_last_frame_shows_every_change_made_since()
    {
        Assert.True(Display.Available, Display.Reason);
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Batch", _ => Build()));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        host.RunOneFrame();
        host.RunOneFrame(); // nothing changed: the UI's quads go again as they were
        var shape = GameObject.Find("Shape")!.GetComponent<Image>()!;
        var panel = GameObject.Find("Panel")!.GetComponent<Image>()!;
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        // Taken after a frame in which nothing changed, so it shows that the repeated quads still
        // draw the shape and the label. Each change below is then made alone or in a pair and
        // looked for in a new capture.
        using (var steady = Capture(host, "steady.png"))
        {
            AssertNear(Shape, steady.At(1010, 360));
            Assert.True(steady.CountLight(880, 440, 240, 40) > 200, "the label was not drawn");
        }

        shape.color = Red;
        host.RunOneFrame();
        using (var recoloured = Capture(host, "recoloured.png"))
            AssertNear(Red, recoloured.At(1010, 360));

        panel.sprite!.texture.Fill(Blue); // the pixels of a texture only the UI uses, the UI untouched
        host.RunOneFrame();
        using (var repainted = Capture(host, "repainted.png"))
            AssertNear(Blue * PanelTint, repainted.At(230, 620));

        ((RectTransform)shape.transform).anchoredPosition = new Vector2(380, 200);
        label.text = "";
        host.RunOneFrame();
        host.RunOneFrame();
        using var moved = Capture(host, "moved.png");
        AssertNear(Red, moved.At(1020, 160));
        // The shape used to cover y 330 to 390 here, while the image behind it ends at 360. At y
        // 380 nothing else is drawn, so the background must show once the shape has moved.
        AssertNear(Background, moved.At(1010, 380));
        Assert.True(moved.CountLight(880, 440, 240, 40) < 20, "the emptied label is still drawn");
        Assert.Equal(1, host.DrawCallsLastFrame);
    }

    [Theory]
    [InlineData(16, 8)] // packed into the shared texture
    [InlineData(600, 40)] // too wide for it: a texture of its own
    public void Pixels_let_go_of_after_upload_come_back_as_they_were(int width, int height)
    {
        Assert.True(Display.Available, Display.Reason);
        var texture = new Texture2D(width, height) { name = "pattern" };
        // Each channel follows the position differently, so swapped or shifted rows and columns
        // would show. The byte casts wrap: at x 599, y 39 the red is 4193 mod 256 = 97 and the
        // blue 638 mod 256 = 126. Alpha varies too, from 255 down to 216 at a height of 40.
        Color32 At(int x, int y) => new((byte)(x * 7), (byte)(y * 5), (byte)(x + y), (byte)(255 - y));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, At(x, y));
        }
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Pattern", _ =>
        {
            var canvas = Ui("Canvas", null);
            canvas.gameObject.AddComponent<Canvas>();
            Place(Ui("Image", canvas), Vector2.Zero, new Vector2(width, height)).gameObject.AddComponent<Image>().sprite =
                Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        }));
        using (var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false }))
        {
            Assert.True(host.Open());
            host.RunOneFrame();
            // Drawing uploaded the pixels and dropped the copy in memory. This has to be checked
            // before any GetPixel, since reading brings the copy back.
            Assert.False(texture.holdsPixels);
            Assert.Equal(At(3, 1), texture.GetPixel(3, 1)); // read back from the GPU
            Assert.Equal(At(width - 1, height - 1), texture.GetPixel(width - 1, height - 1));
            Assert.True(texture.holdsPixels); // read once, kept: the game may read it again
            // Written while the pixels are held again, so the change must cause a second upload.
            // The same pixel is read once more after the window has closed, which shows that the
            // copy brought back is the changed one and not the first.
            texture.SetPixel(2, 2, new Color32(1, 2, 3, 4));
            host.RunOneFrame(); // uploaded again, and let go of again
            Assert.False(texture.holdsPixels);
        }
        // The window closed with the texture's pixels away: they came back before the GPU copy went.
        Assert.True(texture.holdsPixels);
        Assert.Equal(At(0, height - 1), texture.GetPixel(0, height - 1));
        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel(2, 2));
    }

    /// <summary>
    /// The host closes on return but the screenshot lives on, and the caller disposes it.
    /// </summary>
    private (int Calls, Screenshot Shot) Draw(bool packTextures, string name)
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Batch", _ => Build()));
        using var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false, PackTextures = packTextures });
        Assert.True(host.Open());
        host.RunOneFrame();
        var shot = Capture(host, name);
        return (host.DrawCallsLastFrame, shot);
    }

    /// <summary>
    /// The order of creation matters to the count of seven calls without packing: a call ends where
    /// the texture changes. Moving the shape, the label or the panel, or adding an object between
    /// two that share a texture, changes that number.
    /// </summary>
    private static void Build()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Background;
        // 72 pixels a unit: the view is 10 units high.
        World("Red", Solid(Red), new Vector2(-3f, 0f), order: 0);
        World("Blue", Solid(Blue), new Vector2(-1.75f, 0f), order: 1);
        // One texture serves four objects: the right half, the flipped sprite, the full image and
        // the turned one. Its two differently coloured halves make a wrong source rectangle or a
        // missed flip visible.
        var halves = new Texture2D(16, 8) { name = "halves" };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
                halves.SetPixel(x, y, x < 8 ? Left : Right);
        }
        World("RightHalf", Sprite.Create(halves, new Rect(8, 0, 8, 8), new Vector2(0.5f, 0.5f), 8f), new Vector2(1.9f, 3.3f), order: 2);
        World("Flipped", Sprite.Create(halves, new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f), 8f), new Vector2(-6.5f, 3.5f), order: 3)
            .flipX = true;

        var canvas = Ui("Canvas", null);
        canvas.gameObject.AddComponent<Canvas>();
        // Window pixels are (640 + x, 360 - y).
        Place(Ui("Full", canvas), new Vector2(310, 60), new Vector2(240, 120)).gameObject.AddComponent<Image>().sprite =
            Sprite.Create(halves, new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f));
        Place(Ui("Shape", canvas), new Vector2(380, 0), new Vector2(80, 60)).gameObject.AddComponent<Image>().color = Shape;
        var label = Place(Ui("Label", canvas), new Vector2(360, -100), new Vector2(240, 40)).gameObject.AddComponent<Text>();
        // Latin and Cyrillic letters together, so glyphs of both scripts have to come from the
        // shared texture for the single draw call to hold.
        label.text = "Batch / Пакет";
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        var framed = new Texture2D(16, 16) { name = "framed" };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
                framed.SetPixel(x, y, x < 4 || y < 4 || x >= 12 || y >= 12 ? Frame : Inside);
        }
        var panel = Place(Ui("Panel", canvas), new Vector2(-340, -260), new Vector2(280, 160)).gameObject.AddComponent<Image>();
        // The border of 4 on all sides matches the frame painted above. Stretched without it, the
        // left frame would grow to 4 * 280 / 16 = 70 pixels.
        panel.sprite = Sprite.Create(framed, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100f, new Vector4(4));
        panel.type = Image.Type.Sliced;
        panel.color = PanelTint;
        // Created last, after objects with other textures, so without packing it cannot join the
        // earlier call for the same halves. No probe looks at it; the pixel comparison covers its
        // rotation.
        var turned = Place(Ui("Turned", canvas), new Vector2(40, -250), new Vector2(160, 80));
        turned.localEulerAngles = new Vector3(0f, 0f, 30f);
        turned.gameObject.AddComponent<Image>().sprite = Sprite.Create(halves, new Rect(0, 0, 16, 8), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Eight pixels at 8 pixels a unit make a sprite one unit wide. Each call makes a new texture,
    /// so refilling one sprite's leaves the others alone.
    /// </summary>
    private static Sprite Solid(Color color)
    {
        var texture = new Texture2D(8, 8) { name = "solid" };
        texture.Fill(color);
        return Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8f);
    }

    /// <summary>
    /// The scale of 2 doubles the sprite: a one-unit square covers 2 * 72 = 144 window pixels. The
    /// renderer is returned so that the caller can set more on it, such as the flip.
    /// </summary>
    private static SpriteRenderer World(string name, Sprite sprite, Vector2 position, int order)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// The object is created with a RectTransform from the start, which the cast on return relies
    /// on. A null parent leaves it at the root, as for the canvas.
    /// </summary>
    private static RectTransform Ui(string name, RectTransform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
            go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// With both anchors at the parent's centre, the position is an offset from that centre and
    /// sizeDelta is the full size. For example, (380, 0) with 80 by 60 covers window x 980 to 1060
    /// and y 330 to 390.
    /// </summary>
    private static RectTransform Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }
}
