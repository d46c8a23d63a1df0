namespace Engine;

/// <summary>A data asset: an engine object outside any scene, with a creation hook. Create with <see cref="CreateInstance{T}"/>.</summary>
public abstract class ScriptableObject : EngineObject
{
    internal bool awoken;

    /// <summary>Creates a data asset and runs its Awake and OnEnable.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T));

    /// <summary>Creates a data asset of the given type and runs its Awake and OnEnable.</summary>
    public static ScriptableObject CreateInstance(Type type)
    {
        if (!typeof(ScriptableObject).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a data asset type.", nameof(type));
        var asset = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        asset.name = type.Name;
        EngineRuntime.Running.DataAssets.Register(asset);
        return asset;
    }

    /// <summary>Once, when the asset is created or loaded.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>When the asset is created or loaded, after Awake.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>When the asset goes away (destroyed, or the game quits).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>When the asset is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>When the game quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeQuit() => OnApplicationQuit();
}
