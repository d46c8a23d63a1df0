/*
 * Searches assemblies by reflection for static methods marked with StartupHookAttribute for the
 * requested stage, and returns them in a repeatable order without invoking them.
 */
using System.Reflection;

namespace Engine;

/// <summary>Finds the start-up hooks of the given assemblies. Order: assemblies as given, then type full name, then method name.</summary>
internal static class StartupHooks
{
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupStage stage)
    {
        var result = new List<MethodInfo>();
        foreach (var assembly in assemblies.Distinct())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types fail to load, the exception's array has null in their places;
                // dropping those lets the remaining types still be searched.
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            // Marked methods that take parameters or have open generic parameters are left out
            // silently. Ordinal comparison keeps the order independent of culture.
            var hooks = types
                .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(m => m.GetCustomAttribute<StartupHookAttribute>() is { } a && a.Stage == stage)
                .Where(m => m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
                .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
                .ThenBy(m => m.Name, StringComparer.Ordinal);
            result.AddRange(hooks);
        }
        return result;
    }
}
