namespace Engine;

/// <summary>The three axes of an object's own space, as flags.</summary>
[Flags]
public enum Axis
{
    /// <summary>No axis.</summary>
    None = 0,

    /// <summary>The X axis.</summary>
    X = 1,

    /// <summary>The Y axis.</summary>
    Y = 2,

    /// <summary>The Z axis.</summary>
    Z = 4,
}
