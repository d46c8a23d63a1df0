namespace Engine;

/// <summary>How a texture's pixels are meant to be stored. Pixels are kept as 8-bit RGBA in memory whatever the format.</summary>
public enum TextureFormat
{
    /// <summary>8-bit red, green, blue and alpha.</summary>
    RGBA32 = 4,

    /// <summary>8-bit alpha, red, green and blue (the usual format for captures).</summary>
    ARGB32 = 5,

    /// <summary>8-bit red, green and blue; alpha reads as opaque.</summary>
    RGB24 = 3,
}
