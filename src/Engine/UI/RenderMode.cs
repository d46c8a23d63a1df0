namespace Engine;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Covers the whole screen, drawn above every camera's picture.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen part of its <see cref="Canvas.worldCamera"/> and is drawn with that camera (as an overlay when it has none).</summary>
    ScreenSpaceCamera = 1,
}
