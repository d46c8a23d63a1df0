using Engine;

namespace SoundAndMusicTools;

/// <summary>The one live instance of an audio component in a running game (kept in the runtime's services, not in statics).</summary>
internal sealed class LiveInstance<T> where T : Component
{
    public T? current;

    public static LiveInstance<T> Current => EngineRuntime.Running.Services.GetOrAdd(() => new LiveInstance<T>());

    /// <summary>Forgets <paramref name="dying"/> if it is the live one (safe while the game shuts down).</summary>
    public static void Forget(T dying)
    {
        var state = EngineRuntime.Current?.Services.GetOrAdd(() => new LiveInstance<T>());
        if (state is not null && state.current == dying)
            state.current = null;
    }

    /// <summary>A clone of <paramref name="template"/> keeping its name, or without one a new object carrying T, after <paramref name="missing"/> is logged.</summary>
    public static T CloneOrNew(T? template, string missing)
    {
        if (template != null)
        {
            var clone = EngineObject.Instantiate(template);
            clone.gameObject.name = template.gameObject.name;
            return clone;
        }
        Debug.LogWarning(missing);
        return new GameObject(typeof(T).Name).AddComponent<T>();
    }
}
