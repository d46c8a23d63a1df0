namespace Engine;

/// <summary>A size or stretch rule passed to a GUILayout call (see <see cref="GUILayout.Width"/> and the others).</summary>
public sealed class GUILayoutOption
{
    internal enum Kind
    {
        Width,
        Height,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        ExpandWidth,
        ExpandHeight,
    }

    internal GUILayoutOption(Kind type, float value)
    {
        this.type = type;
        this.value = value;
    }

    internal readonly Kind type;
    internal readonly float value;
}
