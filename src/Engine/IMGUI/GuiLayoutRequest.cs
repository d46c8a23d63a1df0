/*
 * Folds the options of one layout call into nullable fields, where null means not asked for, so
 * that GuiLayoutGroup.Place can fall back to content or stretched sizes and then apply the clamps.
 */
namespace Engine;

/// <summary>The layout options of one call, read into fields.</summary>
internal struct GuiLayoutRequest
{
    public float? width, height, minWidth, maxWidth, minHeight, maxHeight;
    public bool? expandWidth, expandHeight;

    public static GuiLayoutRequest From(GUILayoutOption[]? options)
    {
        var request = new GuiLayoutRequest();
        if (options is null)
            return request;
        // Options apply in array order, so a repeated kind keeps its last value: Width 50 then
        // Width 80 gives 80.
        foreach (var o in options)
        {
            if (o is null)
                continue;
            switch (o.type)
            {
                case GUILayoutOption.Kind.Width: request.width = o.value; break;
                case GUILayoutOption.Kind.Height: request.height = o.value; break;
                case GUILayoutOption.Kind.MinWidth: request.minWidth = o.value; break;
                case GUILayoutOption.Kind.MaxWidth: request.maxWidth = o.value; break;
                case GUILayoutOption.Kind.MinHeight: request.minHeight = o.value; break;
                case GUILayoutOption.Kind.MaxHeight: request.maxHeight = o.value; break;
                case GUILayoutOption.Kind.ExpandWidth: request.expandWidth = o.value != 0; break;
                case GUILayoutOption.Kind.ExpandHeight: request.expandHeight = o.value != 0; break;
            }
        }
        return request;
    }

    /// <summary>
    /// The minimum is applied last and wins a conflict: w 70 with maximum 50 and minimum 100 gives
    /// 50, then 100.
    /// </summary>
    public readonly float ClampWidth(float w) => Math.Max(minWidth ?? 0f, Math.Min(maxWidth ?? float.PositiveInfinity, w));

    public readonly float ClampHeight(float h) => Math.Max(minHeight ?? 0f, Math.Min(maxHeight ?? float.PositiveInfinity, h));
}
