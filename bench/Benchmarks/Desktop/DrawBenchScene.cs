using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;

namespace Benchmarks.Desktop;

/// <summary>
/// 500 alpha-blended images and 50 texts on two overlay canvases: stretched anchors for layout, nested canvas groups
/// for alpha, and canvases created out of their sorting order so the sort has work to do. Half the images may show
/// sprites: a texture switch between neighbours costs a draw call of its own.
/// </summary>
public static class DrawBenchScene
{
    public const int Images = 500;
    public const int Texts = 50;
    public const int Columns = 25;

    public static readonly Color Background = new(0.1f, 0.12f, 0.18f, 1f);

    /// <summary>The textures the sprite images use, with the colour each is filled with.</summary>
    public static readonly Color[] TextureColors =
    [
        new(1f, 0.5f, 0.1f, 1f),
        new(0.2f, 0.7f, 1f, 1f),
        new(0.9f, 0.9f, 0.3f, 1f),
        new(0.6f, 0.3f, 0.9f, 1f),
    ];

    private static readonly string[] Words =
    [
        "Score", "Очки", "Level up!", "Новый уровень", "Coins 1250", "Монеты", "Daily reward", "Ежедневная награда",
        "Play", "Играть",
    ];

    /// <summary>Frames per second asked of the window: far above what a frame can reach, so nothing waits.</summary>
    public const int UnpacedFrameRate = 10000;

    /// <summary>The scene; with <paramref name="sprites"/> every other image shows a sprite, else all are flat colour.</summary>
    public static SceneDefinition Definition(bool sprites) => new("DrawBench", _ => Build(sprites));

    /// <summary>
    /// A 1280x720 window showing the scene, its load, texture uploads and font warm-up done in a few frames first.
    /// Needs a display (Xvfb will do: set DISPLAY before starting).
    /// </summary>
    public static DesktopHost OpenWindow(bool sprites)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmarks need a display: start Xvfb and set DISPLAY before running.");
        var options = new HostOptions();
        options.Scenes.Add(Definition(sprites));
        var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false, DefaultFrameRate = UnpacedFrameRate });
        host.Runtime.Log.EchoToConsole = false;
        if (!host.Open())
        {
            host.Dispose();
            throw new InvalidOperationException("The window could not be opened.");
        }
        for (var i = 0; i < 5; i++)
            host.RunOneFrame();
        return host;
    }

    /// <summary>The plain raylib loop of what <paramref name="host"/> shows, in its window.</summary>
    public static PlainFrame PlainLoop(DesktopHost host)
    {
        var plain = PlainFrame.Capture(host.Runtime, Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), Background);
        Raylib_cs.Raylib.SetTargetFPS(UnpacedFrameRate);
        return plain;
    }

    private static void Build(bool withSprites)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Background;

        var sprites = new Sprite[TextureColors.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var texture = new Texture2D(32, 32) { name = "bench" + i };
            texture.Fill(TextureColors[i]);
            sprites[i] = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        }

        // Created top first, drawn bottom first: the sort order, not creation, decides.
        var top = Canvas("Top", sortingOrder: 1);
        var bottom = Canvas("Bottom", sortingOrder: 0);

        const int rowsPerPanel = 5;
        const int panels = Images / Columns / rowsPerPanel;
        var index = 0;
        for (var p = 0; p < panels; p++)
        {
            var canvas = p < panels / 2 ? bottom : top;
            var panel = Ui("Panel" + p, canvas);
            Stretch(panel, new Vector2(0, p / (float)panels), new Vector2(1, (p + 1) / (float)panels), Vector2.Zero);
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            for (var r = 0; r < rowsPerPanel; r++)
            {
                var row = Ui("Row" + r, panel);
                Stretch(row, new Vector2(0, r / (float)rowsPerPanel), new Vector2(1, (r + 1) / (float)rowsPerPanel), Vector2.Zero);
                row.gameObject.AddComponent<CanvasGroup>().alpha = 0.85f;
                for (var c = 0; c < Columns; c++, index++)
                {
                    var cell = Ui("Image" + index, row);
                    Stretch(cell, new Vector2(c / (float)Columns, 0), new Vector2((c + 1) / (float)Columns, 1), new Vector2(-4, -4));
                    var image = cell.gameObject.AddComponent<Image>();
                    if (withSprites && index % 2 == 0)
                    {
                        image.sprite = sprites[index / 2 % sprites.Length];
                        image.color = new Color(1f, 1f, 1f, 0.75f);
                    }
                    else
                    {
                        image.color = new Color(0.3f + c / 50f, 0.8f - r / 10f, 0.5f, 0.6f);
                    }
                }
            }
        }

        // Texts over the images, in a 5 x 10 grid; every fifth one fits its box.
        for (var i = 0; i < Texts; i++)
        {
            var canvas = i % 2 == 0 ? top : bottom;
            var cell = Ui("Text" + i, canvas);
            int col = i % 5, row = i / 5;
            Stretch(cell, new Vector2(col / 5f, row / 10f), new Vector2((col + 1) / 5f, (row + 1) / 10f), new Vector2(-8, -8));
            var text = cell.gameObject.AddComponent<Text>();
            text.text = Words[i % Words.Length] + " " + i;
            text.fontSize = 16 + i % 4 * 5;
            text.alignment = (TextAnchor)(i % 9);
            text.color = new Color(1f, 1f, 1f, 0.9f);
            text.resizeTextForBestFit = i % 5 == 0;
            text.resizeTextMinSize = 10;
            text.resizeTextMaxSize = 40;
        }
    }

    private static RectTransform Canvas(string name, int sortingOrder)
    {
        var root = Ui(name, null);
        root.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return root;
    }

    private static RectTransform Ui(string name, RectTransform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
            go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    private static void Stretch(RectTransform rect, Vector2 min, Vector2 max, Vector2 sizeDelta)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = sizeDelta;
    }
}
