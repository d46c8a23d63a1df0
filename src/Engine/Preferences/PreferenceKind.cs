using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The type a preference was stored with.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each member names the type a preference was stored with, as the SetString/SetInt/SetFloat pairs do.")]
public enum PreferenceKind
{
    /// <summary>A text.</summary>
    String,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A 32-bit float.</summary>
    Float,
}
