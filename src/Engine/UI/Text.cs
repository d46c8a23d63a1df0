namespace Engine.UI;

/// <summary>A UI text label. With best fit the host shrinks or grows the font between the minimum and maximum size to fit the rectangle.</summary>
public class Text : Graphic
{
    private string value = string.Empty;
    private int fontSizeValue = 14;
    private string fontNameValue = "Default";
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private float lineSpacingValue = 1f;

    /// <summary>The text shown; null reads back as empty.</summary>
    public string text
    {
        get => value;
        set
        {
            // Compared by content: a label set to an equal text every frame looks the same.
            var next = value ?? string.Empty;
            if (string.Equals(this.value, next, StringComparison.Ordinal))
                return;
            this.value = next;
            MarkUiAppearanceChanged();
        }
    }

    /// <summary>Font size in UI units.</summary>
    public int fontSize
    {
        get => fontSizeValue;
        set => SetAppearance(ref fontSizeValue, value);
    }

    /// <summary>Name of the font the host draws with; the host's default font when it does not know the name.</summary>
    public string fontName
    {
        get => fontNameValue;
        set => SetAppearance(ref fontNameValue, value);
    }

    /// <summary>Placement of the text in the rectangle.</summary>
    public TextAnchor alignment
    {
        get => alignmentValue;
        set => SetAppearance(ref alignmentValue, value);
    }

    /// <summary>Fit the font size to the rectangle, between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/>.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFit;
        set => SetAppearance(ref bestFit, value);
    }

    /// <summary>Smallest size best fit may use.</summary>
    public int resizeTextMinSize
    {
        get => minSize;
        set => SetAppearance(ref minSize, value);
    }

    /// <summary>Largest size best fit may use.</summary>
    public int resizeTextMaxSize
    {
        get => maxSize;
        set => SetAppearance(ref maxSize, value);
    }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => SetAppearance(ref lineSpacingValue, value);
    }
}
