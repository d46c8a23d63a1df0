using Engine;

namespace VantorixSDK;

/// <summary>
/// Build-tool commands that look for broken references in scenes and assets. In the app they do nothing; only
/// <see cref="GetFullPath"/> has an answer there.
/// </summary>
public static class MissingReferencesFinder
{
    /// <summary>A build-tool command; does nothing in the app.</summary>
    public static void FindMissingReferencesInCurrentScene()
    {
    }

    /// <summary>A build-tool command; does nothing in the app.</summary>
    public static void CheckMissingReferencesInAssets()
    {
    }

    /// <summary>A build-tool command; does nothing in the app.</summary>
    public static void CheckMissingReferencesInScenes()
    {
    }

    /// <summary>A build-tool command; does nothing in the app.</summary>
    public static void FindMissingReferences(string context, GameObject[] objects)
    {
    }

    /// <summary>A build-tool command; gives no objects in the app.</summary>
    public static GameObject[] GetSceneObjects() => [];

    /// <summary>The object's name after its ancestors' names, each followed by "/", root first ("Root/Child/Leaf").</summary>
    public static string GetFullPath(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var names = new List<string>();
        for (var t = obj.transform; t is not null; t = t.parent)
            names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
