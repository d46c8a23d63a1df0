using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Lookups below a transform.</summary>
public static class ExtensionsTransform
{
    /// <summary>The component of type T on the child at <paramref name="name"/> (a name or a path of names), or null.</summary>
    public static T? Find<T>(this Transform transform, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Find(name)?.GetComponent<T>();
    }
}
