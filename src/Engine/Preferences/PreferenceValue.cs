namespace Engine;

/// <summary>One stored preference: its type and value.</summary>
/// <param name="Kind">The type it was set with.</param>
/// <param name="Text">The value when <see cref="Kind"/> is String.</param>
/// <param name="Number">The value when <see cref="Kind"/> is Int or Float.</param>
public readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, double Number)
{
    /// <summary>A text preference.</summary>
    public static PreferenceValue Of(string text) => new(PreferenceKind.String, text, 0);

    /// <summary>An integer preference.</summary>
    public static PreferenceValue Of(int number) => new(PreferenceKind.Int, null, number);

    /// <summary>A float preference.</summary>
    public static PreferenceValue Of(float number) => new(PreferenceKind.Float, null, number);
}
