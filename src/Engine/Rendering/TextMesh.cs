using System.Numerics;

namespace Engine;

/// <summary>
/// Text drawn in the world at its object's position, sorted like other renderers. One text unit is
/// <see cref="characterSize"/> × font size / 10 world units high; hosts draw it at that height.
/// </summary>
public class TextMesh : Renderer
{
    /// <summary>Font size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 13;

    private int size;

    /// <summary>The text; lines are split at '\n'.</summary>
    public string text { get; set; } = string.Empty;

    /// <summary>Font size in points; 0 uses <see cref="DefaultFontSize"/>.</summary>
    public int fontSize
    {
        get => size;
        set => size = Math.Max(0, value);
    }

    /// <summary>Scale of the characters.</summary>
    public float characterSize { get; set; } = 1f;

    /// <summary>Space between lines, as a multiple of the line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Text colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Which point of the text sits at the object's position.</summary>
    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float lineHeight => characterSize * (size == 0 ? DefaultFontSize : size) / 10f;

    /// <summary>Estimated size of the text block in world units (monospaced estimate: a character is 0.6 of the line height wide).</summary>
    public Vector2 EstimateSize()
    {
        var (lines, longest) = TextLines.Measure(text);
        var h = lineHeight;
        return new Vector2(longest * h * 0.6f, h + (lines - 1) * h * lineSpacing);
    }

    /// <inheritdoc />
    protected internal override bool HasContent => !string.IsNullOrEmpty(text);

    /// <inheritdoc />
    protected internal override Bounds LocalBounds
    {
        get
        {
            var s = EstimateSize();
            var column = (int)anchor % 3;
            var row = (int)anchor / 3;
            // The anchor point is at the origin; the block extends away from it.
            var cx = (0.5f - column * 0.5f) * s.X;
            var cy = (row * 0.5f - 0.5f) * s.Y;
            return new Bounds(new Vector3(cx, cy, 0f), new Vector3(s.X, s.Y, 0f));
        }
    }
}
