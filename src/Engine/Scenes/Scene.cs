namespace Engine;

/// <summary>A loaded scene: a name, its index in the build list, and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string name { get; }

    /// <summary>Index in the build list, or -1 for scenes that are not in it.</summary>
    public int buildIndex { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool isLoaded { get; internal set; } = true;

    /// <summary>The number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>The root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    /// <summary>True for a scene that is loaded.</summary>
    public bool IsValid() => isLoaded;

    /// <inheritdoc />
    public override string ToString() => $"{name} (#{buildIndex})";
}
