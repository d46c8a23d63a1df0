using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Wraps, fits and places text inside a rectangle with the shipped font.</summary>
internal sealed class TextLayout
{
    private readonly FontLibrary fonts;
    private readonly List<string> lines = new();

    public TextLayout(FontLibrary fonts) => this.fonts = fonts;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(fonts.Font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 20f;

    /// <summary>The largest size in [min, max] at which the wrapped text fits the rectangle.</summary>
    public float BestFit(string text, Vector2 box, int min, int max)
    {
        int lo = Math.Max(1, min), hi = Math.Max(lo, max);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(text, box, mid))
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(string text, Vector2 box, float size)
    {
        Wrap(text, box.X, size);
        var height = lines.Count * size * 1.15f;
        if (height > box.Y + 0.5f)
            return false;
        foreach (var line in lines)
        {
            if (Measure(line, size).X > box.X + 0.5f)
                return false;
        }
        return true;
    }

    /// <summary>Draws text in a top-left-origin rectangle, placed by the anchor.</summary>
    public void Draw(string text, Rectangle box, float size, TextAnchor anchor, Raylib_cs.Color color, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
            return;
        if (wrap)
            Wrap(text, box.Width, size);
        else
        {
            lines.Clear();
            lines.AddRange(text.Split('\n'));
        }
        var lineHeight = size * 1.15f;
        var total = lines.Count * lineHeight;
        var row = (int)anchor / 3;
        var col = (int)anchor % 3;
        var y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.Y + box.Height - total,
        };
        foreach (var line in lines)
        {
            var width = Measure(line, size).X;
            var x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) / 2f,
                _ => box.X + box.Width - width,
            };
            Raylib.DrawTextEx(fonts.Font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
            y += lineHeight;
        }
    }

    private void Wrap(string text, float width, float size)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", string.Empty).Split('\n'))
        {
            if (width <= 0 || Measure(paragraph, size).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, size).X > width)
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
}
