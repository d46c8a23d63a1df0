namespace Engine;

/// <summary>
/// Fades and gates a UI subtree. Values combine down the hierarchy: alpha multiplies, <see cref="blocksRaycasts"/> and
/// <see cref="interactable"/> are true only when every group up to the first one with <see cref="ignoreParentGroups"/>
/// (included) says so. A disabled group has no effect. A graphic under a group that does not block raycasts lets pointer
/// events through to what is behind; under a non-interactable group it still blocks them, but buttons do not react.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;
    private bool blocks = true;
    private bool interactableValue = true;
    private bool ignoreParents;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float alpha
    {
        get => alphaValue;
        set => Set(ref alphaValue, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether graphics below take pointer events.</summary>
    public bool blocksRaycasts
    {
        get => blocks;
        set => Set(ref blocks, value);
    }

    /// <summary>Whether controls below react to input.</summary>
    public bool interactable
    {
        get => interactableValue;
        set => Set(ref interactableValue, value);
    }

    /// <summary>Stops the combination here: groups above this one are ignored.</summary>
    public bool ignoreParentGroups
    {
        get => ignoreParents;
        set => Set(ref ignoreParents, value);
    }

    // The UI walk keeps each graphic's combined group state, so every change of one must reach its subtree.
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkUiMoved();
    }

    /// <summary>The combined state of the groups on and above an object (full state when there are none).</summary>
    public static CanvasGroupState Combined(GameObject go)
    {
        var state = CanvasGroupState.Open;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t is RectTransform rt ? rt.groupOnObject : t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || g.destroyed || !g.enabled)
                continue;
            state = state.Under(g);
            if (g.ignoreParentGroups)
                break;
        }
        return state;
    }

    internal override void OnEngineAwake() => Register();

    internal override void OnEngineEnable() => Register();

    internal override void OnEngineTransformReplaced() => Register();

    internal override void OnEngineDisable() => MarkUiLayoutChanged();

    private void Register()
    {
        if (transform is RectTransform rt)
            rt.groupOnObject = this;
        MarkUiLayoutChanged();
    }

    internal override void OnEngineDestroy()
    {
        if (transform is RectTransform { groupOnObject: var g } rt && ReferenceEquals(g, this))
            rt.groupOnObject = null;
        MarkUiLayoutChanged();
    }
}
