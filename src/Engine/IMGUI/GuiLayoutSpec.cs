/*
 * Reads an option array into nullable fields by the same rules as GuiLayoutRequest, but as a
 * separate type, so a change to one does not reach the other; null marks an option that was not
 * given.
 */
namespace Engine;

/// <summary>The layout options of one call, read into fields.</summary>
internal struct GuiLayoutSpec
{
    public float? width, height, minWidth, maxWidth, minHeight, maxHeight;
    public bool? expandWidth, expandHeight;

    public static GuiLayoutSpec From(GUILayoutOption[]? options)
    {
        var spec = new GuiLayoutSpec();
        if (options is null)
            return spec;
        foreach (var o in options)
        {
            if (o is null)
                continue;
            switch (o.type)
            {
                case GUILayoutOption.Kind.Width: spec.width = o.value; break;
                case GUILayoutOption.Kind.Height: spec.height = o.value; break;
                case GUILayoutOption.Kind.MinWidth: spec.minWidth = o.value; break;
                case GUILayoutOption.Kind.MaxWidth: spec.maxWidth = o.value; break;
                case GUILayoutOption.Kind.MinHeight: spec.minHeight = o.value; break;
                case GUILayoutOption.Kind.MaxHeight: spec.maxHeight = o.value; break;
                // Zero stores false rather than null, which keeps an explicit refusal to stretch
                // apart from no option at all.
                case GUILayoutOption.Kind.ExpandWidth: spec.expandWidth = o.value != 0; break;
                case GUILayoutOption.Kind.ExpandHeight: spec.expandHeight = o.value != 0; break;
            }
        }
        return spec;
    }

    public readonly float ClampWidth(float w) => Math.Max(minWidth ?? 0f, Math.Min(maxWidth ?? float.PositiveInfinity, w));

    /// <summary>
    /// Without a minimum the floor is 0, so h -5 becomes 0; without a maximum, large values pass
    /// unchanged.
    /// </summary>
    public readonly float ClampHeight(float h) => Math.Max(minHeight ?? 0f, Math.Min(maxHeight ?? float.PositiveInfinity, h));
}
