namespace Engine;

/// <summary>One draw command of the immediate-mode GUI, in screen pixels (origin top left).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text = null, int FontSize = 0,
    TextAnchor Alignment = TextAnchor.UpperLeft);
