using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Native;

/// <summary>Finds, per component type and name, the one method native messages may call.</summary>
internal static class NativeCallbacks
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2));

    private static MethodInfo? Search(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Private methods of base classes are only visible on their own declaring type.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != name || method.IsGenericMethodDefinition || !method.IsDefined(typeof(NativeCallbackAttribute), true))
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(string))
                    return method;
            }
        }
        return null;
    }
}
