using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, data assets, clips, sprites).
/// A destroyed object compares equal to null and converts to false, so a liveness check is `obj != null`
/// or `if (obj)`. Destruction through <see cref="Destroy"/> takes effect at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;
    private readonly int instanceId = Interlocked.Increment(ref nextInstanceId);
    private string objectName = string.Empty;

    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name (a component's is its scene object's).</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>A number unique to this object for the whole process.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>True when the object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>True for the same live object, or when neither is alive (a destroyed object equals null).</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = IsAlive(a);
        var bLive = IsAlive(b);
        if (!aLive || !bLive)
            return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of ==.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    /// <inheritdoc />
    public override int GetHashCode() => instanceId;

    /// <inheritdoc />
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj))
            return;
        EngineRuntime.Running.Destruction.Queue(obj!, delay);
    }

    /// <summary>Destroys the object now, running its disable and destroy hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
            return;
        EngineRuntime.Running.Destruction.DestroyNow(obj!);
    }

    /// <summary>Keeps a root scene object (and its children) alive across single-mode scene loads; for a child it logs a warning and does nothing.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || !IsAlive(go))
            return;
        go.runtime.Scenes.MarkDontDestroyOnLoad(go);
    }

    /// <summary>
    /// Clones an object; a component clones its whole scene object and returns the matching component. A copy that lands
    /// active runs Awake and OnEnable before this returns (inside a scene's build, when the build ends); Start follows
    /// in the update step of the next frame.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    /// <summary>Clones an object under a parent (local values kept as they are in the original).</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>Clones an object under a parent, optionally keeping its world placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!IsAlive(original))
            throw new ArgumentException("The object to clone has been destroyed.", nameof(original));
        return (T)EngineRuntime.Running.Cloner.Clone(original, parent, worldPositionStays, null);
    }

    /// <summary>Clones an object and places its root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!IsAlive(original))
            throw new ArgumentException("The object to clone has been destroyed.", nameof(original));
        return (T)EngineRuntime.Running.Cloner.Clone(original, parent, false, (position, rotation));
    }

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Running.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Running.Scenes.FindAll<T>(includeInactive).ToArray();
}
