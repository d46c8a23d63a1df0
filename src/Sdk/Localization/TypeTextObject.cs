namespace Vantorix.Localization;

/// <summary>Which text element a <see cref="LocalizeText"/> drives.</summary>
public enum TypeTextObject
{
    /// <summary>A UI text element on the same object.</summary>
    UI = 0,

    /// <summary>A 3D text mesh on the same object.</summary>
    Mesh = 1,
}
