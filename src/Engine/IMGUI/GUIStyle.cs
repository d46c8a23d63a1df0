using System.Numerics;

namespace Engine;

/// <summary>How a kind of GUI element looks and sizes itself: colours per state, padding, margin, font size, alignment.</summary>
public class GUIStyle
{
    /// <summary>Font size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 14;

    /// <summary>A style that draws no background.</summary>
    public static GUIStyle none => new();

    /// <summary>Creates a plain style.</summary>
    public GUIStyle()
    {
    }

    /// <summary>Creates a copy of another style.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        normal = other.normal.Copy();
        hover = other.hover.Copy();
        active = other.active.Copy();
        onNormal = other.onNormal.Copy();
        onHover = other.onHover.Copy();
        onActive = other.onActive.Copy();
        padding = other.padding.Copy();
        margin = other.margin.Copy();
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
    }

    /// <summary>The style's name.</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>Look when idle.</summary>
    public GUIStyleState normal { get; set; } = new();

    /// <summary>Look under the pointer.</summary>
    public GUIStyleState hover { get; set; } = new();

    /// <summary>Look while pressed.</summary>
    public GUIStyleState active { get; set; } = new();

    /// <summary>Look of a switched-on toggle.</summary>
    public GUIStyleState onNormal { get; set; } = new();

    /// <summary>Look of a switched-on toggle under the pointer.</summary>
    public GUIStyleState onHover { get; set; } = new();

    /// <summary>Look of a switched-on toggle while pressed.</summary>
    public GUIStyleState onActive { get; set; } = new();

    /// <summary>Space between the element's edge and its content.</summary>
    public RectOffset padding { get; set; } = new();

    /// <summary>Space around the element in layouts.</summary>
    public RectOffset margin { get; set; } = new();

    /// <summary>Font size in pixels; 0 uses <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    /// <summary>Where the content sits in the element.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap long text (hosts wrap at the element's width).</summary>
    public bool wordWrap { get; set; }

    /// <summary>A fixed width in layouts (0 = from the content).</summary>
    public float fixedWidth { get; set; }

    /// <summary>A fixed height in layouts (0 = from the content).</summary>
    public float fixedHeight { get; set; }

    /// <summary>Take the whole width in vertical layouts.</summary>
    public bool stretchWidth { get; set; } = true;

    /// <summary>Take the whole height in horizontal layouts.</summary>
    public bool stretchHeight { get; set; }

    /// <summary>The font size actually used.</summary>
    public int effectiveFontSize => fontSize > 0 ? fontSize : DefaultFontSize;

    /// <summary>The size the content needs, padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var text = GuiState.Current.Backend.MeasureText(content?.text ?? string.Empty, effectiveFontSize);
        var w = fixedWidth > 0 ? fixedWidth : text.X + padding.horizontal;
        var h = fixedHeight > 0 ? fixedHeight : text.Y + padding.vertical;
        return new Vector2(w, h);
    }

    /// <summary>The look for a state.</summary>
    internal GUIStyleState StateFor(bool hovered, bool pressed, bool on) =>
        on ? (pressed ? onActive : hovered ? onHover : onNormal) : (pressed ? active : hovered ? hover : normal);

    /// <inheritdoc />
    public override string ToString() => name;
}
