namespace Engine;

/// <summary>A stretch of a rich text drawn in one style; <see cref="Text"/> may hold line breaks.</summary>
/// <param name="Text">The characters, tags removed.</param>
/// <param name="Color">The colour, the label's alpha already applied.</param>
/// <param name="Bold">Drawn bold.</param>
/// <param name="Italic">Drawn slanted.</param>
/// <param name="SizeScale">Size relative to the label's font size.</param>
public readonly record struct RichTextRun(string Text, Color Color, bool Bold, bool Italic, float SizeScale);
