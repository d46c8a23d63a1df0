namespace Engine;

/// <summary>An entry of the build list: a named builder that creates a scene's root objects when the scene loads.</summary>
public sealed class SceneDefinition
{
    private readonly Action<Scene> build;

    /// <summary>Names a scene and gives the code that fills it.</summary>
    public SceneDefinition(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    internal void Build(Scene scene) => build(scene);
}
