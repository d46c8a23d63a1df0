using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The named resources packed with the game: templates, data assets, text files, clips and sprites. Each entry is
/// made once per running game, the first time that game loads it, and the same object is returned afterwards. Paths use
/// "/" and no extension.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<EngineRuntime, EngineObject>> factories = new(StringComparer.Ordinal);
    // Made objects belong to one runtime: a registry shared by several games (parallel tests) gives each its own.
    private readonly ConditionalWeakTable<EngineRuntime, Dictionary<string, EngineObject>> made = new();

    /// <summary>Registers an object made by a factory on first load.</summary>
    public ResourceRegistry Add(string path, Func<EngineObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        factories[Normalize(path)] = _ => factory();
        return this;
    }

    /// <summary>Registers a template: a scene object hierarchy built by <paramref name="build"/> outside any scene.</summary>
    public ResourceRegistry AddTemplate(string path, Action<GameObject> build, bool rectTransform = false)
    {
        ArgumentNullException.ThrowIfNull(build);
        var name = Normalize(path);
        factories[name] = runtime => runtime.BuildTemplate(name[(name.LastIndexOf('/') + 1)..], build, rectTransform);
        return this;
    }

    /// <summary>Registers a data asset of type T, set up by <paramref name="init"/> after its creation.</summary>
    public ResourceRegistry AddAsset<T>(string path, Action<T>? init = null) where T : ScriptableObject
    {
        var name = Normalize(path);
        factories[name] = _ =>
        {
            var asset = ScriptableObject.CreateInstance<T>();
            asset.name = name[(name.LastIndexOf('/') + 1)..];
            init?.Invoke(asset);
            return asset;
        };
        return this;
    }

    /// <summary>Registers a text file.</summary>
    public ResourceRegistry AddText(string path, string text) => Add(path, () => new TextAsset(text) { name = LastPart(path) });

    /// <summary>Registers a binary file.</summary>
    public ResourceRegistry AddBytes(string path, byte[] bytes) => Add(path, () => new TextAsset(bytes) { name = LastPart(path) });

    /// <summary>Registers a file from disk, read when first loaded.</summary>
    public ResourceRegistry AddFile(string path, string filePath) =>
        Add(path, () => new TextAsset(File.ReadAllBytes(filePath)) { name = LastPart(path) });

    /// <summary>Whether a path is registered.</summary>
    public bool Contains(string path) => factories.ContainsKey(Normalize(path));

    /// <summary>Every registered path.</summary>
    public IEnumerable<string> Paths => factories.Keys;

    internal EngineObject? Get(EngineRuntime runtime, string path)
    {
        var key = Normalize(path);
        var cache = made.GetValue(runtime, static _ => new Dictionary<string, EngineObject>(StringComparer.Ordinal));
        if (cache.TryGetValue(key, out var existing) && EngineObject.IsAlive(existing))
            return existing;
        if (!factories.TryGetValue(key, out var factory))
            return null;
        var obj = factory(runtime);
        cache[key] = obj;
        return obj;
    }

    private static string LastPart(string path)
    {
        var n = Normalize(path);
        return n[(n.LastIndexOf('/') + 1)..];
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
