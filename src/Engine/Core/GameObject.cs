namespace Engine;

/// <summary>
/// A scene object: a name, a tag, an active switch and an ordered list of components, the first of which is its
/// <see cref="Transform"/>. A new object goes into the active scene (or the scene being built) as a root.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly EngineRuntime runtime;
    internal readonly List<Component> components = new(4);
    private Transform transformComponent;
    private bool activeSelfValue = true;
    internal bool activeInHierarchyValue;
    internal Scene? scene;

    /// <summary>Templates (objects registered as resources) never run hooks and are not part of any scene.</summary>
    internal bool isAsset;

    /// <summary>Set while a scene or a clone is being built: hooks wait until the build is complete.</summary>
    internal bool deferred;

    /// <summary>Set while its destroy hooks run, so a hook that destroys it again does nothing.</summary>
    internal bool destroying;

    private List<Type>? requiring;

    /// <summary>Creates an object in the current scene with the given components.</summary>
    public GameObject(string name = "GameObject", params Type[] componentTypes)
        : this(EngineRuntime.Running, name, componentTypes.Contains(typeof(RectTransform)), register: true)
    {
        foreach (var type in componentTypes)
        {
            if (typeof(Transform).IsAssignableFrom(type))
                continue;
            AddComponent(type);
        }
    }

    internal GameObject(EngineRuntime runtime, string name, bool rectTransform, bool register)
    {
        this.runtime = runtime;
        this.name = name;
        transformComponent = rectTransform ? new RectTransform() : new Transform();
        transformComponent.Attach(this);
        components.Add(transformComponent);
        if (register)
            runtime.Scenes.RegisterNewRoot(this);
    }

    /// <summary>The object's transform (a <see cref="RectTransform"/> for UI objects).</summary>
    public Transform transform => transformComponent;

    /// <summary>The object's tag; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The object's layer number.</summary>
    public int layer { get; set; }

    /// <summary>The object's own active switch.</summary>
    public bool activeSelf => activeSelfValue;

    /// <summary>Active itself and all its ancestors active, in a loaded scene.</summary>
    public bool activeInHierarchy => activeInHierarchyValue;

    /// <summary>The scene that holds this object (none for templates).</summary>
    public Scene? sceneOwner => scene;

    /// <summary>Switches the object on or off; the hooks of the components below run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed)
            return;
        activeSelfValue = value;
        runtime.Lifecycle.RefreshActive(this);
    }

    internal void SetActiveSilently(bool value) => activeSelfValue = value;

    /// <summary>Whether the object has this tag.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>Adds a component of type T (and first any it requires).</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type (and first any it requires).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (destroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        if (type == typeof(RectTransform))
        {
            if (transformComponent is not RectTransform)
                ReplaceTransform(new RectTransform());
            return transformComponent;
        }
        if (typeof(Transform).IsAssignableFrom(type))
            return transformComponent;

        var requirements = ComponentTypeInfo.RequiredBy(type);
        if (requirements.Count > 0)
        {
            // Types whose requirements are being added: two types that require each other end here, not in a stack overflow.
            requiring ??= new List<Type>(2);
            requiring.Add(type);
            try
            {
                foreach (var required in requirements)
                {
                    if (GetComponent(required) is null && !requiring.Contains(required))
                        AddComponent(required);
                }
            }
            finally
            {
                requiring.Remove(type);
            }
        }

        var component = ComponentTypeInfo.Create(type);
        component.Attach(this);
        components.Add(component);
        runtime.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    private void ReplaceTransform(Transform replacement)
    {
        var old = transformComponent;
        replacement.Attach(this);
        replacement.CopyPlacementFrom(old);
        old.HandOverHierarchy(replacement);
        components[0] = replacement;
        transformComponent = replacement;
        old.destroyed = true;
        // Components that tied themselves to the old transform (UI groups, canvases) tie to the new one.
        foreach (var c in components.ToArray())
        {
            if (c.awoken && !c.destroyed)
                c.OnEngineTransformReplaced();
        }
    }

    /// <summary>The first component of type T, or null. T may be an interface.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].destroyed)
                return match;
        }
        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        }
        return null;
    }

    /// <summary>Finds the first component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type T, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills a list with all components of type T, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
                results.Add(match);
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue && !isAsset)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in transformComponent.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue && !isAsset)
            return;
        foreach (var c in components)
        {
            if (c is T match && !c.destroyed)
                result.Add(match);
        }
        foreach (var child in transformComponent.children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transformComponent; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchyValue && !go.isAsset)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Running.Scenes.FindByName(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Running.Scenes.FindByTag(tag);
}
