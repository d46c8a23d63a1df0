using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Cached facts about component types: how to construct one and which components it requires.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Type[]> required = new();

    public static IReadOnlyList<Type> RequiredBy(Type type) => required.GetOrAdd(type, t =>
        t.GetCustomAttributes<RequireComponentAttribute>(true).SelectMany(a => a.Types).Distinct().ToArray());

    public static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}
