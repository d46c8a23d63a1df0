namespace Engine.UI;

/// <summary>
/// Rebuilds layout at once. Rectangles resolve their anchors on every read, so a size change shows immediately; what
/// a rebuild adds is running the layout controllers at and below an element now instead of waiting for them.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Runs every enabled <see cref="ILayoutController"/> on <paramref name="layoutRoot"/> and below it on active
    /// objects: all horizontal passes first (parents before children), then all vertical passes.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        if (!layoutRoot.gameObject.activeInHierarchy)
            return;
        var controllers = new List<ILayoutController>();
        Collect(layoutRoot, controllers);
        if (controllers.Count == 0)
            return;
        var lifecycle = layoutRoot.gameObject.runtime.Lifecycle;
        foreach (var c in controllers)
            lifecycle.Guard(c.SetLayoutHorizontal);
        foreach (var c in controllers)
            lifecycle.Guard(c.SetLayoutVertical);
    }

    private static void Collect(Transform t, List<ILayoutController> into)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        foreach (var component in t.gameObject.components)
        {
            if (component is ILayoutController controller && !component.destroyed && (component is not Behaviour b || b.enabled))
                into.Add(controller);
        }
        for (var i = 0; i < t.childCount; i++)
            Collect(t.GetChild(i), into);
    }
}
