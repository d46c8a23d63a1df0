using System.Numerics;

namespace Engine;

/// <summary>
/// Records the GUI's draw commands of the last frame so tests can read them. Text is measured as if monospaced:
/// a character is half the font size wide, a line 1.25 font sizes high.
/// </summary>
public sealed class HeadlessGuiBackend : IGuiBackend
{
    private readonly List<GuiCommand> commands = new();

    /// <summary>The commands of the current (or last finished) GUI frame, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The text commands whose text equals <paramref name="text"/>.</summary>
    public IEnumerable<GuiCommand> Texts(string text) => commands.Where(c => c.Kind == GuiCommandKind.Text && c.Text == text);

    /// <inheritdoc />
    public void BeginFrame() => commands.Clear();

    /// <inheritdoc />
    public void DrawRect(Rect rect, Color color) => commands.Add(new GuiCommand(GuiCommandKind.Rect, rect, color));

    /// <inheritdoc />
    public void DrawText(Rect rect, string text, int fontSize, Color color, TextAnchor alignment) =>
        commands.Add(new GuiCommand(GuiCommandKind.Text, rect, color, text, fontSize, alignment));

    /// <inheritdoc />
    public Vector2 MeasureText(string text, int fontSize)
    {
        var (lines, longest) = TextLines.Measure(text);
        return new Vector2(longest * fontSize * 0.5f, lines * fontSize * 1.25f);
    }

    /// <inheritdoc />
    public void PushClip(Rect rect) => commands.Add(new GuiCommand(GuiCommandKind.PushClip, rect, Color.clear));

    /// <inheritdoc />
    public void PopClip() => commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, Color.clear));

    /// <inheritdoc />
    public void EndFrame()
    {
    }
}
