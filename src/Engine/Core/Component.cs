namespace Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Every object has a <see cref="Transform"/> as its first component.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    /// <summary>Whether Awake has run (it runs once, at the first activation of the owning object).</summary>
    internal bool awoken;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the owning scene object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The owning object's name, read and written through it, so it follows a rename; a component not attached keeps one of its own.</summary>
    public override string name
    {
        get => owner is null ? base.name : owner.name;
        set
        {
            if (owner is null)
                base.name = value;
            else
                owner.name = value;
        }
    }

    /// <summary>The owning object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Whether the owning object has this tag.</summary>
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    internal bool HasOwner => owner is not null;

    /// <summary>Tells the UI walk that what it laid out may have changed (see <see cref="UI.CanvasRegistry"/>).</summary>
    internal void MarkUiLayoutChanged()
    {
        if (owner is not null)
            owner.runtime.UiLayoutVersion++;
    }

    /// <summary>Tells the UI walk that this object's transform moved (or its groups changed): its subtree is laid out again.</summary>
    internal void MarkUiMoved()
    {
        if (owner is not null)
            owner.runtime.UiTransformMoved(owner.transform);
    }

    /// <summary>Tells hosts that a graphic looks different (see <see cref="Hosting.DrawList.GraphicsVersion"/>).</summary>
    internal void MarkUiAppearanceChanged()
    {
        if (owner is not null)
            owner.runtime.UiAppearanceVersion++;
    }

    /// <summary>Sets <paramref name="field"/> and tells hosts when the value really changed.</summary>
    internal void SetAppearance<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkUiAppearanceChanged();
    }

    internal void Attach(GameObject go)
    {
        owner = go;
    }

    /// <summary>The first component of type T on the owning object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of the given type on the owning object, or null.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>Finds a component of type T on the owning object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    /// <summary>All components of type T on the owning object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>The first component of type T on the owning object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type T on the owning object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the owning object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called for every component when it is activated for the first time (engine components use it).</summary>
    internal virtual void OnEngineAwake()
    {
    }

    /// <summary>Called when the component becomes enabled and active.</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>Called when the component stops being enabled and active.</summary>
    internal virtual void OnEngineDisable()
    {
    }

    /// <summary>Called for an awoken component when its object's transform was replaced (a plain one became a rectangle).</summary>
    internal virtual void OnEngineTransformReplaced()
    {
    }

    /// <summary>Called when the component is destroyed.</summary>
    internal virtual void OnEngineDestroy()
    {
    }
}
