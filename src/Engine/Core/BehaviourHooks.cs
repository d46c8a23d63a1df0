/*
 * Finds out by reflection which frame and application hooks a component type overrides. For builds
 * the answer on the first request for a type and caches it; each flag comes from Overrides, which
 * climbs the inheritance chain.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which hooks a scripted component type overrides, so the frame loop only visits components that do work.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool OnGUI { get; private init; }
    public bool Focus { get; private init; }
    public bool Pause { get; private init; }
    public bool Quit { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
        OnGUI = Overrides(type, "OnGUI"),
        Focus = Overrides(type, "OnApplicationFocus", typeof(bool)),
        Pause = Overrides(type, "OnApplicationPause", typeof(bool)),
        Quit = Overrides(type, "OnApplicationQuit"),
    };

    private static bool Overrides(Type type, string method, params Type[] args)
    {
        // An override in an intermediate base class counts as well; the climb ends before
        // MonoBehaviour, whose own versions must not count.
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, null, args, null);
            // GetBaseDefinition leads from an override back to the first virtual declaration. A
            // method that only shares the name, such as one declared with new, leads elsewhere and
            // is not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour))
                return true;
        }
        return false;
    }
}
