using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// The game's sorting layers, in draw order. Filled from the "SortingLayers" settings section (a list of names)
/// when first used; "Default" (id 0) is added first unless the list places it elsewhere. Other layers get ids
/// 1, 2, … in list order, so ids stay the same when the list is only reordered by moving "Default".
/// </summary>
public sealed class SortingLayerList
{
    /// <summary>The name of the layer that always exists.</summary>
    public const string DefaultName = "Default";

    private readonly List<SortingLayer> layers = new();
    private readonly Dictionary<string, int> idsByName = new(StringComparer.Ordinal);

    /// <summary>Creates a list holding the given layer names in draw order.</summary>
    public SortingLayerList(IEnumerable<string>? names = null) => Set(names ?? []);

    /// <summary>The list of the current runtime, read from its settings the first time.</summary>
    public static SortingLayerList Current
    {
        get
        {
            // Static: the draw list sorts every renderer by layer each frame, and a capturing lambda would allocate each time.
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(runtime, static rt => FromSettings(rt.Settings));
        }
    }

    /// <summary>The layers in draw order.</summary>
    public IReadOnlyList<SortingLayer> Layers => layers;

    /// <summary>Builds the list from the "SortingLayers" section of the settings.</summary>
    public static SortingLayerList FromSettings(IConfiguration settings)
    {
        var names = settings.GetSection("SortingLayers").GetChildren()
            .OrderBy(c => int.TryParse(c.Key, out var i) ? i : int.MaxValue)
            .Select(c => c.Value)
            .Where(v => !string.IsNullOrWhiteSpace(v))
            .Select(v => v!.Trim());
        return new SortingLayerList(names);
    }

    /// <summary>Replaces the layers with these names in draw order; repeated names are kept once.</summary>
    public void Set(IEnumerable<string> names)
    {
        layers.Clear();
        idsByName.Clear();
        var ordered = names.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).ToList();
        if (!ordered.Contains(DefaultName))
            ordered.Insert(0, DefaultName);
        var nextId = 1;
        for (var i = 0; i < ordered.Count; i++)
        {
            var id = ordered[i] == DefaultName ? 0 : nextId++;
            layers.Add(new SortingLayer(id, ordered[i], i));
            idsByName[ordered[i]] = id;
        }
    }

    /// <summary>The id of the named layer, or 0 when there is none.</summary>
    public int NameToID(string? name) => name is not null && idsByName.TryGetValue(name, out var id) ? id : 0;

    /// <summary>The name of the layer with this id, or "&lt;unknown layer&gt;".</summary>
    public string IDToName(int id) => Find(id)?.name ?? "<unknown layer>";

    /// <summary>The draw-order position of the layer with this id, 0 when unknown.</summary>
    public int ValueOf(int id) => Find(id)?.value ?? 0;

    /// <summary>The layer with this id, or null.</summary>
    public SortingLayer? Find(int id)
    {
        foreach (var layer in layers)
        {
            if (layer.id == id)
                return layer;
        }
        return null;
    }

    /// <summary>The layer at a draw-order position, or null when out of range.</summary>
    public SortingLayer? AtIndex(int index) => index >= 0 && index < layers.Count ? layers[index] : null;
}
