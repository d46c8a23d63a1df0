namespace Engine;

/// <summary>Loads the named resources of the game by path and type.</summary>
public static class Resources
{
    /// <summary>The resource at <paramref name="path"/> as T, or null when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The resource at <paramref name="path"/> if it is of <paramref name="type"/>, else null.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        var runtime = EngineRuntime.Running;
        EngineObject? obj;
        try
        {
            obj = runtime.Resources.Get(runtime, path);
        }
        catch (Exception e)
        {
            runtime.Log.LogException(e, null);
            return null;
        }
        if (obj is null)
            return null;
        if (type.IsInstanceOfType(obj))
            return obj;
        // A template can be asked for by one of its root components.
        if (obj is GameObject go && typeof(Component).IsAssignableFrom(type))
            return go.GetComponent(type);
        return null;
    }

    /// <summary>Starts an asynchronous load; it completes at the end of the next frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    /// <summary>Starts an asynchronous load; it completes at the end of the next frame.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest();
        EngineRuntime.Running.Operations.Add(request, () => request.asset = Load(path, type));
        return request;
    }

    /// <summary>Every resource of type T whose path starts with <paramref name="folder"/>.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        var runtime = EngineRuntime.Running;
        var prefix = folder.Trim('/');
        return runtime.Resources.Paths
            .Where(p => prefix.Length == 0 || p == prefix || p.StartsWith(prefix + "/", StringComparison.Ordinal))
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => Load<T>(p))
            .OfType<T>()
            .ToArray();
    }
}
