/*
 * Answers reflection questions about component types once and caches the results per type, so that
 * creating further components of a type costs only a delegate call.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Cached facts about component types: how to construct one and which components it requires.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Type[]> Required = new();

    /// <summary>
    /// Attributes on base classes are included and duplicates dropped. Requirements of the required
    /// types themselves are not followed here.
    /// </summary>
    public static IReadOnlyList<Type> RequiredBy(Type type) => Required.GetOrAdd(type, t =>
        t.GetCustomAttributes<RequireComponentAttribute>(true).SelectMany(a => a.Types).Distinct().ToArray());

    private static readonly ConcurrentDictionary<Type, Func<Component>> Constructors = new();

    public static Component Create(Type type) => Constructors.GetOrAdd(type, BuildConstructor)();

    private static Func<Component> BuildConstructor(Type type)
    {
        // Private constructors are accepted. When none is found the exception leaves GetOrAdd
        // before anything is cached, so later attempts throw again.
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new ArgumentException($"'{type.Name}' needs a parameterless constructor to be added as a component.");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }
}
