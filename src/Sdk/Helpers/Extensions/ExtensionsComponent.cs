using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Lists of children that grow on demand.</summary>
public static class ExtensionsComponent
{
    /// <summary>
    /// The child at <paramref name="index"/> of the active T components on and below <paramref name="self"/> (gathered into
    /// <paramref name="cachedChildren"/> on first use). Past the end, the first one is cloned under its parent until the
    /// index exists. Null for a negative index or when there is no first one to clone.
    /// </summary>
    public static T? GetChildOrClone<T>(this Component self, int index, ref List<T>? cachedChildren) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        cachedChildren ??= new List<T>(self.GetComponentsInChildren<T>());
        if (index < 0 || cachedChildren.Count == 0)
            return null;
        if (index < cachedChildren.Count)
            return cachedChildren[index];
        var template = cachedChildren[0];
        T clone;
        do
        {
            clone = EngineObject.Instantiate(template, template.transform.parent);
            cachedChildren.Add(clone);
        }
        while (cachedChildren.Count <= index);
        return clone;
    }
}
