using System.Buffers;
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A small anti-aliased shape painter for the game's generated pictures. Shapes are signed distance functions in
/// pixels (negative inside, y down); each fill blends over what is already painted. A painter makes one texture: its
/// working pixels are borrowed from a shared pool and go back to it in <see cref="ToTexture"/> (or
/// <see cref="ToPooledPixels"/>), so painting the game's pictures leaves no large garbage behind.
/// </summary>
public sealed class Painter
{
    /// <summary>Signed distance from a point to a shape's edge.</summary>
    public delegate float Shape(float x, float y);

    private Vector4[]? pixels;

    /// <summary>A clear canvas of the given size.</summary>
    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        // A pooled array holds an earlier picture: only the part used here is cleared.
        pixels = ArrayPool<Vector4>.Shared.Rent(width * height);
        Array.Clear(pixels, 0, width * height);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Fills a shape with one colour.</summary>
    public Painter Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills a shape with a colour that may change across it (gradients).</summary>
    public Painter Fill(Shape shape, Func<float, float, Color> color)
    {
        var pixels = Canvas();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var coverage = Math.Clamp(0.5f - shape(px, py), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = color(px, py);
                var a = c.a * coverage;
                ref var dst = ref pixels[y * Width + x];
                // "Over" blending in premultiplied form.
                dst = new Vector4(c.r * a, c.g * a, c.b * a, a) + dst * (1f - a);
            }
        }
        return this;
    }

    /// <summary>Fills a shape with an outline of the given thickness around it.</summary>
    public Painter Outlined(Shape shape, Color fill, Color outline, float thickness) =>
        Fill(shape, outline).Fill(Inset(shape, thickness), fill);

    /// <summary>
    /// The painted pixels as a texture (row 0 at the bottom, as textures store them); the painter is done after this.
    /// </summary>
    /// <exception cref="InvalidOperationException">When the painter already made its texture.</exception>
    public Texture2D ToTexture(string name)
    {
        var colors = ToPooledPixels();
        try
        {
            var texture = new Texture2D(Width, Height) { name = name };
            texture.SetPixels32(colors.AsSpan(0, Width * Height));
            return texture;
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(colors);
        }
    }

    /// <summary>
    /// The painted pixels, straight (not premultiplied), row 0 at the bottom as textures store them, in the first
    /// <see cref="Width"/> × <see cref="Height"/> places of an array borrowed from <see cref="ArrayPool{T}.Shared"/>
    /// (return it when done); the painter is done after this. Needs no runtime: any thread may call it.
    /// </summary>
    /// <exception cref="InvalidOperationException">When the painter already made its pixels or its texture.</exception>
    public Color32[] ToPooledPixels()
    {
        var pixels = Canvas();
        var colors = ArrayPool<Color32>.Shared.Rent(Width * Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = pixels[y * Width + x];
                var c = p.W > 0f ? new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : new Color(1f, 1f, 1f, 0f);
                colors[(Height - 1 - y) * Width + x] = c;
            }
        }
        this.pixels = null;
        ArrayPool<Vector4>.Shared.Return(pixels);
        return colors;
    }

    private Vector4[] Canvas() =>
        pixels ?? throw new InvalidOperationException("This painter already made its texture; a new picture needs a new painter.");

    /// <summary>A circle.</summary>
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) - r;

    /// <summary>An axis-aligned ellipse (approximate distance, good enough for anti-aliasing).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var k = MathF.Sqrt(Sq((x - cx) / rx) + Sq((y - cy) / ry));
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A rectangle with rounded corners.</summary>
    public static Shape RoundRect(float x0, float y0, float w, float h, float radius) => (x, y) =>
    {
        float hx = w / 2, hy = h / 2;
        float qx = MathF.Abs(x - (x0 + hx)) - hx + radius, qy = MathF.Abs(y - (y0 + hy)) - hy + radius;
        return MathF.Sqrt(Sq(MathF.Max(qx, 0)) + Sq(MathF.Max(qy, 0))) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] points) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + e * t) - thickness / 2;
    };

    /// <summary>The shape shrunk by <paramref name="amount"/> pixels.</summary>
    public static Shape Inset(Shape shape, float amount) => (x, y) => shape(x, y) + amount;

    /// <summary>Where either shape is.</summary>
    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    /// <summary>Where the first shape is and the second is not.</summary>
    public static Shape Cut(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>Where both shapes are.</summary>
    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<float, float, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    private static float Sq(float v) => v * v;
}
