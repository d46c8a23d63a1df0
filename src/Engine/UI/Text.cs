namespace Engine.UI;

/// <summary>A UI text label. With best fit the host shrinks or grows the font between the minimum and maximum size to fit the rectangle.</summary>
public class Text : Graphic
{
    private string value = string.Empty;

    /// <summary>The text shown; null reads back as empty.</summary>
    public string text
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Font size in UI units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Name of the font the host draws with; the host's default font when it does not know the name.</summary>
    public string fontName { get; set; } = "Default";

    /// <summary>Placement of the text in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Fit the font size to the rectangle, between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/>.</summary>
    public bool resizeTextForBestFit { get; set; }

    /// <summary>Smallest size best fit may use.</summary>
    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>Largest size best fit may use.</summary>
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing { get; set; } = 1f;
}
