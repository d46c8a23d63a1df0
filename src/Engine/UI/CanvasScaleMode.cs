namespace Engine;

/// <summary>How a canvas with a reference resolution fits it to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by width, by height or a blend of the two (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>Scale so the whole reference rectangle fits: a screen of another shape adds room on one side, never cuts.</summary>
    Expand,
}
