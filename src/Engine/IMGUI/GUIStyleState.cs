namespace Engine;

/// <summary>How a GUI element looks in one state (normal, hovered, pressed, switched on).</summary>
public sealed class GUIStyleState
{
    /// <summary>Text colour.</summary>
    public Color textColor { get; set; } = Color.white;

    /// <summary>Background image (hosts may draw it instead of <see cref="fill"/>).</summary>
    public Texture2D? background { get; set; }

    /// <summary>Colour of the plain background box; clear draws none.</summary>
    public Color fill { get; set; } = Color.clear;

    internal GUIStyleState Copy() => new() { textColor = textColor, background = background, fill = fill };
}
