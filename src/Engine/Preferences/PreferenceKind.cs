namespace Engine;

/// <summary>The type a preference was stored with.</summary>
public enum PreferenceKind
{
    /// <summary>A text.</summary>
    String,

    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A 32-bit float.</summary>
    Float,
}
