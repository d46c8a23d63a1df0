using System.Numerics;

namespace Engine;

/// <summary>
/// Draws what OnGUI asks for. Rectangles are in screen pixels with the origin at the top left. The engine does layout
/// and pointer handling itself; a backend only draws and measures. Register one as a service to replace the headless one.
/// </summary>
public interface IGuiBackend
{
    /// <summary>A new GUI frame begins.</summary>
    void BeginFrame();

    /// <summary>Fills a rectangle.</summary>
    void DrawRect(Rect rect, Color color);

    /// <summary>Draws one or more lines of text inside a rectangle, placed by the alignment.</summary>
    void DrawText(Rect rect, string text, int fontSize, Color color, TextAnchor alignment);

    /// <summary>The size the text takes at a font size.</summary>
    Vector2 MeasureText(string text, int fontSize);

    /// <summary>Clips what follows to a rectangle (inside any outer clip).</summary>
    void PushClip(Rect rect);

    /// <summary>Ends the innermost clip.</summary>
    void PopClip();

    /// <summary>The GUI frame is complete.</summary>
    void EndFrame();
}
