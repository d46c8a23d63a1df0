namespace Engine;

/// <summary>The combined effect of the canvas groups over an element.</summary>
public readonly record struct CanvasGroupState(float alpha, bool blocksRaycasts, bool interactable)
{
    /// <summary>No group: opaque, blocking and interactable.</summary>
    public static CanvasGroupState Open => new(1f, true, true);

    /// <summary>This state combined with one more group (order does not matter: the combination is a product).</summary>
    public CanvasGroupState Under(CanvasGroup group) =>
        new(alpha * group.alpha, blocksRaycasts && group.blocksRaycasts, interactable && group.interactable);
}
