namespace Engine;

/// <summary>What a recorded GUI draw command does.</summary>
public enum GuiCommandKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>Text in a rectangle.</summary>
    Text,

    /// <summary>Start clipping to a rectangle (nested clips intersect).</summary>
    PushClip,

    /// <summary>End the innermost clip.</summary>
    PopClip,
}
