/*
 * Cross-checks the popup registry against the popup classes found by reflection, logging an error
 * for each entry that cannot take effect. Report gets the class names from PopupClasses, which
 * scans loaded assemblies through References and LoadableTypes and caches the result in static
 * fields guarded by Gate. Problems are only logged; the registry stays unchanged.
 */
using System.Reflection;
using Engine;

namespace PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

/// <summary>Checks a registry asset once, at start-up: every entry must name a popup class, and a class is listed once.</summary>
internal static class PopupRegistryCheck
{
    private static readonly Lock Gate = new();
    private static HashSet<string>? popupClasses;
    private static int assembliesSeen;

    public static void Report(ListOfPopupsAtTheResources registry)
    {
        var known = PopupClasses();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in registry.popups)
        {
            // An unknown name never reaches seen, so listing it twice logs this first error twice
            // and not the duplicate error.
            if (!known.Contains(entry.TypeFullName))
                Debug.LogError($"The popup registry names \"{entry.TypeFullName}\", which is not a popup class; its entry is never used.");
            else if (!seen.Add(entry.TypeFullName))
                Debug.LogError($"The popup registry lists \"{entry.TypeFullName}\" more than once; the first entry is used.");
        }
    }

    // Every non-abstract popup class of the assemblies loaded so far; looked up again only when more have loaded.
    private static HashSet<string> PopupClasses()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        lock (Gate)
        {
            // The assembly count is the cache key: a scan made at 40 assemblies is reused until
            // the count differs.
            if (popupClasses is not null && assembliesSeen == assemblies.Length)
                return popupClasses;
            var shell = typeof(BasePopup).Assembly;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var assembly in assemblies)
            {
                // Skips the type scan for assemblies without a direct reference to the one
                // declaring BasePopup.
                if (assembly != shell && !References(assembly, shell.GetName().Name))
                    continue;
                foreach (var type in LoadableTypes(assembly))
                {
                    if (type is { IsAbstract: false, FullName: { } name } && typeof(BasePopup).IsAssignableFrom(type))
                        names.Add(name);
                }
            }
            // Published only once filled and not changed afterwards, so Report can read the set
            // outside the lock.
            popupClasses = names;
            assembliesSeen = assemblies.Length;
            return names;
        }
    }

    private static bool References(Assembly assembly, string? name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (string.Equals(reference.Name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; dropping those keeps the
            // assembly's remaining classes known.
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
