using System.Diagnostics.CodeAnalysis;
using Engine;
using Vantorix.Helpers.Events;

namespace Vantorix.Helpers.Singletons;

/// <summary>
/// Base of a scene component of which one instance lives at a time. <see cref="Instance"/> finds it in the loaded scenes,
/// else clones the template at <see cref="AssetPath"/>, else creates it on a fresh object; it then survives scene loads
/// (unless <see cref="Destroyable"/>). A later duplicate destroys its own object. Once the app quits nothing is created.
/// Main thread only.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Each subclass's one instance is reached as T.Instance: that is what the base is for.")]
public abstract class SingletonBehaviour<T> : MonoBehaviour where T : SingletonBehaviour<T>
{
    private static SingletonState<T> State => SingletonState<T>.Current;

    /// <summary>Raised with the new value every time <see cref="Instance"/> is assigned, also with none.</summary>
    public static EventConcrete<T?> OnInstanceChanged => State.OnInstanceChanged;

    /// <summary>The resource path of the template: T's full name with "." replaced by "/".</summary>
    public static string AssetPath { get; } = (typeof(T).FullName ?? typeof(T).Name).Replace('.', '/');

    /// <summary>True when a live instance exists; never creates one.</summary>
    public static bool IsInstanced => State._instance != null;

    /// <summary>The one instance: found, loaded from resources or created on first use; null when that fails or the app is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var state = State;
            if (state._instance != null)
                return state._instance;
            Instance = FindObjectOfType<T>();
            if (state.applicationQuit)
                return state._instance;
            var shortName = typeof(T).Name;
            // The new component's Awake assigns itself too, so each path below raises the change event twice.
            if (state._instance == null)
            {
                var template = Resources.Load<T>(AssetPath);
                if (template != null)
                {
                    var clone = TryCreate(() => Instantiate(template));
                    if (clone != null)
                    {
                        Instance = clone;
                        Debug.Log(shortName + " instanced from resource.");
                    }
                }
            }
            if (state._instance == null)
            {
                var created = TryCreate(() => new GameObject().AddComponent<T>());
                if (created != null)
                {
                    Instance = created;
                    Debug.Log(shortName + " instanced from scratch.");
                }
            }
            if (state._instance != null)
                state._instance.gameObject.name = shortName;
            else
                Debug.LogError(shortName + " cannot be instanced.");
            return state._instance;
        }
        set
        {
            var state = State;
            state._instance = value;
            state.OnInstanceChanged.Invoke(value);
        }
    }

    /// <summary>Whether the instance dies with its scene; false keeps it across scene loads.</summary>
    public virtual bool Destroyable => false;

    /// <summary>Claims the instance slot, or destroys this object when another instance holds it.</summary>
    protected override void Awake()
    {
        var state = State;
        if (state._instance == null)
        {
            Instance = (T)this;
            if (!Destroyable)
            {
                transform.SetParent(null);
                DontDestroyOnLoad(gameObject);
            }
        }
        else if (Instance != this)
        {
            Debug.LogWarning(typeof(T).Name + " instance duplication.");
            Destroy(gameObject);
        }
    }

    /// <summary>Frees the instance slot when this is the instance.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Stops any later creation for the rest of the run.</summary>
    protected override void OnApplicationQuit() => State.applicationQuit = true;

    private static T? TryCreate(Func<T> create)
    {
        try
        {
            return create();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }
}
