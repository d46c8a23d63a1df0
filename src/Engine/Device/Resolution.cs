namespace Engine;

/// <summary>A display mode: size in pixels and refresh rate.</summary>
/// <param name="width">Width in pixels.</param>
/// <param name="height">Height in pixels.</param>
/// <param name="refreshRate">Frames per second the display shows.</param>
public readonly record struct Resolution(int width, int height, int refreshRate)
{
    /// <summary>The mode as "W x H @ RHz".</summary>
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
