namespace Engine;

/// <summary>A stretch of one line of a rich text, drawn in one style.</summary>
/// <param name="Text">The characters, tags and line breaks removed.</param>
/// <param name="Color">The colour, the label's alpha already applied.</param>
/// <param name="Bold">Drawn bold.</param>
/// <param name="Italic">Drawn slanted.</param>
/// <param name="SizeScale">Size relative to the label's font size.</param>
/// <param name="Line">The line it is on (0 first).</param>
public readonly record struct RichTextRun(string Text, Color Color, bool Bold, bool Italic, float SizeScale, int Line);
