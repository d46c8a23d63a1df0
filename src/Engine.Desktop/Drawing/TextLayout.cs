using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Wraps, fits and places text inside a rectangle with the shipped font. Wrapped lines, their widths and best-fit sizes
/// are kept per text, size and box, since measuring walks the font's glyphs for every character; entries not used
/// for a while are dropped, so texts that change every frame do not pile up.
/// </summary>
internal sealed class TextLayout
{
    private const int UnusedFramesKept = 120;
    private const int SweepEvery = 60;
    private const int MaxEntries = 4096;

    private readonly FontLibrary fonts;
    private readonly QuadBatch? quads;
    private readonly Func<string, float, float> measureWidth;
    private readonly List<string> lines = new();
    private readonly Dictionary<LayoutKey, Layout> layouts = new();
    private readonly Dictionary<FitKey, Fit> fits = new();
    private int frame;

    public TextLayout(FontLibrary fonts, QuadBatch? quads = null)
    {
        this.fonts = fonts;
        this.quads = quads;
        measureWidth = (text, size) => Measure(text, size).X;
    }

    /// <summary>A layout that measures with <paramref name="measureWidth"/> (tests measure without a window).</summary>
    internal TextLayout(FontLibrary fonts, Func<string, float, float> measureWidth)
    {
        this.fonts = fonts;
        this.measureWidth = measureWidth;
    }

    /// <summary>Cached layouts (wrapped texts and fitted sizes) held now.</summary>
    public int CachedEntries => layouts.Count + fits.Count;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(fonts.Font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 20f;

    /// <summary>Marks the start of a frame; drops entries that have not been used for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEvery == 0 || layouts.Count + fits.Count > MaxEntries)
            Sweep(frame - UnusedFramesKept);
    }

    private void Sweep(int oldestKept)
    {
        // A burst of new texts inside one sweep period: keep only the last frame's.
        if (layouts.Count + fits.Count > MaxEntries)
            oldestKept = frame - 1;
        foreach (var (key, layout) in layouts)
        {
            if (layout.LastUsed < oldestKept)
                layouts.Remove(key);
        }
        foreach (var (key, fit) in fits)
        {
            if (fit.LastUsed < oldestKept)
                fits.Remove(key);
        }
    }

    /// <summary>The largest size in [min, max] at which the wrapped text fits the rectangle.</summary>
    public float BestFit(string text, Vector2 box, int min, int max)
    {
        var key = new FitKey(text, box.X, box.Y, min, max);
        if (fits.TryGetValue(key, out var known))
        {
            known.LastUsed = frame;
            return known.Size;
        }
        int lo = Math.Max(1, min), hi = Math.Max(lo, max);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(text, box, mid))
                lo = mid;
            else
                hi = mid - 1;
        }
        fits[key] = new Fit { Size = lo, LastUsed = frame };
        return lo;
    }

    /// <summary>Whether the text, wrapped to the box's width at <paramref name="size"/>, fits inside the box.</summary>
    public bool Fits(string text, Vector2 box, float size)
    {
        Wrap(text, box.X, size);
        var height = lines.Count * size * 1.15f;
        if (height > box.Y + 0.5f)
            return false;
        foreach (var line in lines)
        {
            if (measureWidth(line, size) > box.X + 0.5f)
                return false;
        }
        return true;
    }

    /// <summary>Draws text in a top-left-origin rectangle, placed by the anchor.</summary>
    public void Draw(string text, Rectangle box, float size, TextAnchor anchor, Raylib_cs.Color color, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
            return;
        var layout = LayoutOf(text, size, wrap ? box.Width : 0f, wrap);
        var lineHeight = size * 1.15f;
        var total = layout.Lines.Length * lineHeight;
        var row = (int)anchor / 3;
        var col = (int)anchor % 3;
        var y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.Y + box.Height - total,
        };
        var spacing = Spacing(size);
        var batch = Batch();
        foreach (var line in layout.Lines)
        {
            var x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) / 2f,
                _ => box.X + box.Width - line.Width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (batch.Immediate)
                fonts.Draw(batch, line.Text, at, size, spacing, color);
            else
                batch.AddGlyphs(line.GlyphsFor(fonts, size, spacing), at, color);
            y += lineHeight;
        }
    }

    /// <summary>Draws one run of text with its top-left corner at <paramref name="at"/>; returns its width. Bold is drawn twice, a pixel apart.</summary>
    public float DrawRun(string text, Vector2 at, float size, Raylib_cs.Color color, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
            return 0f;
        var spacing = Spacing(size);
        var position = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        var batch = Batch();
        fonts.Draw(batch, text, position, size, spacing, color);
        if (bold)
            fonts.Draw(batch, text, position + Vector2.UnitX, size, spacing, color);
        return measureWidth(text, size) + (bold ? 1f : 0f);
    }

    private QuadBatch Batch() => quads ?? throw new InvalidOperationException("This layout only measures: it was made without a batch to draw into.");

    /// <summary>The lines a text is drawn in (wrapped to <paramref name="width"/> when wrapping).</summary>
    internal string[] LinesOf(string text, float size, float width, bool wrap = true) =>
        LayoutOf(text, size, wrap ? width : 0f, wrap).Lines.Select(l => l.Text).ToArray();

    private Layout LayoutOf(string text, float size, float width, bool wrap)
    {
        var key = new LayoutKey(text, size, width, wrap);
        if (layouts.TryGetValue(key, out var layout))
        {
            layout.LastUsed = frame;
            return layout;
        }
        if (wrap)
            Wrap(text, width, size);
        else
        {
            lines.Clear();
            lines.AddRange(text.Split('\n'));
        }
        var placed = new Line[lines.Count];
        for (var i = 0; i < placed.Length; i++)
            placed[i] = new Line(lines[i], measureWidth(lines[i], size));
        layout = new Layout { Lines = placed, LastUsed = frame };
        layouts[key] = layout;
        return layout;
    }

    private void Wrap(string text, float width, float size)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", string.Empty).Split('\n'))
        {
            if (width <= 0 || measureWidth(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measureWidth(candidate, size) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
    }

    private readonly record struct LayoutKey(string Text, float Size, float Width, bool Wrap);

    private readonly record struct FitKey(string Text, float Width, float Height, int Min, int Max);

    private sealed class Line(string text, float width)
    {
        private PlacedGlyphs? glyphs;

        public string Text { get; } = text;

        public float Width { get; } = width;

        // Placed on the first draw and kept while the glyphs stay where they were placed.
        public PlacedGlyphs GlyphsFor(FontLibrary fonts, float size, float spacing)
        {
            if (glyphs is null || !glyphs.IsFor(fonts, size, spacing))
                glyphs = fonts.Place(Text, size, spacing);
            return glyphs;
        }
    }

    private sealed class Layout
    {
        public Line[] Lines = [];
        public int LastUsed;
    }

    private sealed class Fit
    {
        public int Size;
        public int LastUsed;
    }
}
