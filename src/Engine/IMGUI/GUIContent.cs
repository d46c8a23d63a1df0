namespace Engine;

/// <summary>What a GUI element shows: a text, an optional image, and a tooltip.</summary>
public class GUIContent
{
    /// <summary>Empty content.</summary>
    public static readonly GUIContent none = new(string.Empty);

    /// <summary>Creates empty content.</summary>
    public GUIContent()
    {
    }

    /// <summary>Creates content with a text and an optional tooltip.</summary>
    public GUIContent(string? text, string? tooltip = null)
    {
        this.text = text ?? string.Empty;
        this.tooltip = tooltip ?? string.Empty;
    }

    /// <summary>Creates content with an image, a text and a tooltip.</summary>
    public GUIContent(string? text, Texture2D? image, string? tooltip = null) : this(text, tooltip) => this.image = image;

    /// <summary>Creates a copy.</summary>
    public GUIContent(GUIContent src) : this(src.text, src.image, src.tooltip)
    {
    }

    /// <summary>The text.</summary>
    public string text { get; set; } = string.Empty;

    /// <summary>An image shown before the text (hosts may ignore it).</summary>
    public Texture2D? image { get; set; }

    /// <summary>Text shown on hover.</summary>
    public string tooltip { get; set; } = string.Empty;

    internal static GUIContent Temp(string? text)
    {
        var t = temp ??= new GUIContent();
        t.text = text ?? string.Empty;
        t.image = null;
        t.tooltip = string.Empty;
        return t;
    }

    [ThreadStatic]
    private static GUIContent? temp;
}
