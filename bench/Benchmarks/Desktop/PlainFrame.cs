using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Benchmarks.Desktop;

/// <summary>
/// The engine's frame as a raylib program would write it by hand: the same rectangles, textures and text lines, with
/// layout, alpha, wrapping and best fit worked out once, then drawn with bare raylib calls. Naive, each texture and
/// the font's atlas is a texture of its own and text goes through <c>DrawTextEx</c> (a draw call at each switch);
/// packed (<see cref="Pack"/>), the font's glyphs, the sprites and a white block share one texture and text is
/// placed glyph by glyph from it, so raylib's batch draws the frame in one call.
/// </summary>
public sealed unsafe partial class PlainFrame : IDisposable
{
    private const int FontLoadSize = 64;
    private readonly List<PlainDraw> draws = new();
    private readonly Dictionary<global::Engine.Texture2D, Raylib_cs.Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Font font;
    private readonly TextLayout layout;
    private readonly RlColor background;

    private PlainFrame(Font font, RlColor background)
    {
        this.font = font;
        layout = new TextLayout(new FontLibrary(), Measure);
        this.background = background;
    }

    public int Count => draws.Count;

    /// <summary>Draw calls a frame costs raylib: one more at each change of texture between neighbouring draws.</summary>
    public int DrawCalls
    {
        get
        {
            if (packed is not null)
                return 1;
            var calls = 0;
            uint current = 0;
            foreach (var d in draws)
            {
                var id = d.Kind switch
                {
                    PlainDrawKind.Rectangle => Rlgl.GetTextureIdDefault(),
                    PlainDrawKind.Texture => d.Texture.Id,
                    _ => font.Texture.Id,
                };
                if (calls == 0 || id != current)
                    calls++;
                current = id;
            }
            return calls;
        }
    }

    /// <summary>Loads the same TTF font as the host and records the primitives of the runtime's current UI.</summary>
    public static PlainFrame Capture(EngineRuntime runtime, string fontPath, global::Engine.Color background)
    {
        var codepoints = FontLibrary.Codepoints();
        var font = Raylib.LoadFontEx(fontPath, FontLoadSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var frame = new PlainFrame(font, ToRaylib(background, 1f));
        var graphics = new List<UIGraphicState>();
        CanvasRegistry.For(runtime).CollectGraphics(graphics);
        var screenH = Raylib.GetScreenHeight();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var g in graphics)
        {
            g.GetScreenCorners(corners);
            var area = new Rectangle(corners[0].X, screenH - corners[1].Y, corners[3].X - corners[0].X, corners[1].Y - corners[0].Y);
            var alpha = g.group.alpha;
            switch (g.graphic)
            {
                case global::Engine.UI.Image { sprite: { } sprite } image:
                    frame.draws.Add(new PlainDraw(PlainDrawKind.Texture, area, frame.Upload(sprite.texture), ToRaylib(image.color, alpha), null, default, 0));
                    break;
                case global::Engine.UI.Image image:
                    frame.draws.Add(new PlainDraw(PlainDrawKind.Rectangle, area, default, ToRaylib(image.color, alpha), null, default, 0));
                    break;
                case Text text:
                    frame.AddText(text, area, alpha);
                    break;
            }
        }
        return frame;
    }

    /// <summary>One whole frame: clear, every primitive, present.</summary>
    public void Draw()
    {
        if (packed is not null)
        {
            DrawPacked();
            return;
        }
        Raylib.BeginDrawing();
        // raylib's own white texel for shapes, as a program of its own would have (the host in the same window sets another).
        Raylib.SetShapesTexture(default, default);
        Raylib.ClearBackground(background);
        foreach (var d in draws)
        {
            switch (d.Kind)
            {
                case PlainDrawKind.Rectangle:
                    Raylib.DrawRectangle((int)d.Area.X, (int)d.Area.Y, (int)d.Area.Width, (int)d.Area.Height, d.Tint);
                    break;
                case PlainDrawKind.Texture:
                    Raylib.DrawTexturePro(d.Texture, new Rectangle(0, 0, d.Texture.Width, d.Texture.Height), d.Area, Vector2.Zero, 0f, d.Tint);
                    break;
                case PlainDrawKind.Text:
                    Raylib.DrawTextEx(font, d.Line!, d.Position, d.Size, d.Size / 20f, d.Tint);
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    private Raylib_cs.Texture2D Upload(global::Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var gpu))
            return gpu;
        // The bench textures are one flat colour each.
        global::Engine.Color32 c = texture.GetPixels32()[0];
        var image = Raylib.GenImageColor(texture.width, texture.height, new RlColor(c.r, c.g, c.b, c.a));
        gpu = Raylib.LoadTextureFromImage(image);
        // Sampled as the engine samples its sprites, or the comparison flatters the plain loop.
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        textures[texture] = gpu;
        return gpu;
    }

    private void AddText(Text text, Rectangle box, float alpha)
    {
        var size = text.resizeTextForBestFit ? BestFit(text.text, box, text.resizeTextMinSize, text.resizeTextMaxSize) : text.fontSize;
        var lines = Wrap(text.text, box.Width, size);
        var lineHeight = size * 1.15f;
        var row = (int)text.alignment / 3;
        var col = (int)text.alignment % 3;
        var y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - lines.Count * lineHeight) / 2f,
            _ => box.Y + box.Height - lines.Count * lineHeight,
        };
        var tint = ToRaylib(text.color, alpha);
        foreach (var line in lines)
        {
            var width = Measure(line, size);
            var x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) / 2f,
                _ => box.X + box.Width - width,
            };
            draws.Add(new PlainDraw(PlainDrawKind.Text, default, default, tint, line, new Vector2(MathF.Round(x), MathF.Round(y)), size));
            y += lineHeight;
        }
    }

    private float Measure(string line, float size) => Raylib.MeasureTextEx(font, line, size, size / 20f).X;

    // The host's own wrapping and fitting, so both variants draw the same lines at the same sizes.
    private int BestFit(string content, Rectangle box, int min, int max) =>
        (int)layout.BestFit(content, new Vector2(box.Width, box.Height), min, max);

    private List<string> Wrap(string content, float width, float size) => layout.LinesOf(content, size, width).ToList();

    private static RlColor ToRaylib(global::Engine.Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    public void Dispose()
    {
        if (packed is { } p)
            Raylib.UnloadTexture(p.Texture);
        foreach (var t in textures.Values)
            Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.UnloadFont(font);
    }
}
