using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix.Helpers.Singletons;

/// <summary>
/// Base of a data asset of which one instance is loaded from resources (at <see cref="AssetPath"/>) on first use.
/// A failed load is retried on each later read; nothing is loaded once the app quits. Main thread only.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Each subclass's one instance is reached as T.Instance: that is what the base is for.")]
public abstract class SingletonScriptableObject<T> : ScriptableObject where T : SingletonScriptableObject<T>
{
    private static SingletonState<T> State => SingletonState<T>.Current;

    /// <summary>The resource path of the asset: T's full name with "." replaced by "/".</summary>
    public static string AssetPath { get; } = (typeof(T).FullName ?? typeof(T).Name).Replace('.', '/');

    /// <summary>True when the asset is loaded and live; never loads.</summary>
    public static bool IsInstanced => State._instance != null;

    /// <summary>The asset, loaded on first use; null when it is missing or the app is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var state = State;
            if (state._instance != null)
                return state._instance;
            if (!state.applicationQuit)
            {
                state._instance = Resources.Load<T>(AssetPath);
                if (state._instance == null)
                    Debug.LogError(typeof(T).Name + " cannot be instanced.");
            }
            // A destroyed asset reads as none, also to code that tests with "is null".
            return state._instance != null ? state._instance : null;
        }
    }

    /// <summary>Stops any later loading for the rest of the run.</summary>
    protected override void OnApplicationQuit() => State.applicationQuit = true;
}
