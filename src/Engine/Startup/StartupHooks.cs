using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the start-up hooks of the given assemblies. Order: assemblies as given, then type full name, then method name.
/// An assembly is searched once per process, on a worker thread as soon as a runtime names it (<see cref="Prefetch"/>):
/// the search walks every type's methods, which a runtime need not wait for while its host opens.
/// </summary>
internal static class StartupHooks
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<MethodInfo[]>> Searched = new();

    /// <summary>Starts searching the assemblies not searched yet, in the background.</summary>
    public static void Prefetch(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            var search = Of(assembly);
            if (!search.IsValueCreated)
                _ = Task.Run(() => search.Value);
        }
    }

    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupStage stage)
    {
        var result = new List<MethodInfo>();
        foreach (var assembly in assemblies.Distinct())
            result.AddRange(Of(assembly).Value.Where(m => m.GetCustomAttribute<StartupHookAttribute>()!.Stage == stage));
        return result;
    }

    private static Lazy<MethodInfo[]> Of(Assembly assembly) =>
        Searched.GetOrAdd(assembly, static a => new Lazy<MethodInfo[]>(() => Search(a), LazyThreadSafetyMode.ExecutionAndPublication));

    // Every hook of the assembly, whatever its stage, in the order they run.
    private static MethodInfo[] Search(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        return types
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<StartupHookAttribute>() is not null)
            .Where(m => m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(m => m.Name, StringComparer.Ordinal)
            .ToArray();
    }
}
