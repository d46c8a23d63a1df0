using System.Text.Json;
using Engine;
using Engine.Audio;

namespace SoundAndMusicTools.SoundsDataBaseScript;

/// <summary>
/// The sound library (resource "SoundsListAsset"): names mapped to clips. Until it is loaded through <see cref="Init"/>
/// or <see cref="OnFinishLoadingHandler"/>, every name gives the placeholder "fake" (whose clip is the resource "fake").
/// When a name appears twice the first entry is played.
/// </summary>
public sealed class SoundsList : ScriptableObject
{
    /// <summary>The library's resource name.</summary>
    public const string ResourceName = "SoundsListAsset";

    /// <summary>The placeholder's name and the resource name of its clip.</summary>
    public const string FakeName = "fake";

    /// <summary>The entries in authoring order.</summary>
    public List<SoundItem> All = new();

    private static SoundsListState State => SoundsListState.Current;

    /// <summary>The loaded library, or the empty placeholder library before loading.</summary>
    public static SoundsList Current => State.isInited && State.current != null ? State.current : DummyInit();

    /// <summary>The names of <see cref="Current"/> in order, as a new list.</summary>
    public static List<string> AllNames => Current.All.Select(i => i.Name).ToList();

    /// <summary>Loads the library resource now and takes it.</summary>
    public static void Init() => OnFinishLoadingHandler(Resources.Load<SoundsList>(ResourceName));

    /// <summary>Loads the library resource and builds the name map, without marking the library loaded.</summary>
    public static SoundsList FastInit()
    {
        var state = State;
        state.current = Resources.Load<SoundsList>(ResourceName) ?? Missing();
        DictionaryBuilding(state.current);
        return state.current;
    }

    /// <summary>The empty library used before loading, made once with the "fake" placeholder entry.</summary>
    public static SoundsList DummyInit()
    {
        var state = State;
        if (state.dummy == null)
        {
            state.dummy = CreateInstance<SoundsList>();
            state.dummy.name = "DummySoundsList";
            var clip = Resources.Load<AudioClip>(FakeName);
            if (clip == null)
                Debug.LogWarning($"The resource \"{FakeName}\" is missing; sounds played before the library is loaded are silent.");
            state.dummySoundItem = new SoundItem { Name = FakeName, Audio = clip };
        }
        return state.dummy;
    }

    /// <summary>Takes <paramref name="list"/> as the library (a missing one is an empty library, with a warning).</summary>
    public static void OnFinishLoadingHandler(SoundsList? list)
    {
        var state = State;
        state.current = list ?? Missing();
        DictionaryBuilding(state.current);
        state.isInited = true;
    }

    /// <summary>Builds the name map from <paramref name="list"/> (else the current library) in order; a repeated name keeps its first entry.</summary>
    public static void DictionaryBuilding(SoundsList? list)
    {
        var state = State;
        var map = new Dictionary<string, SoundItem>(StringComparer.Ordinal);
        foreach (var item in (list ?? state.current)?.All ?? [])
        {
            if (item?.Name is not { } name)
                continue;
            if (!map.TryAdd(name, item))
                Debug.LogWarning($"The sound library holds \"{name}\" more than once; the first entry is played.");
        }
        state.dictionaryAll = map;
    }

    /// <summary>The entry named <paramref name="name"/> (none when the loaded library lacks it); the placeholder before loading.</summary>
    public static SoundItem? Get(string? name)
    {
        var state = State;
        if (!state.isInited)
            return state.dummySoundItem;
        return name is not null && state.dictionaryAll.TryGetValue(name, out var item) ? item : null;
    }

    /// <summary>The entry at <paramref name="id"/> of <see cref="Current"/>, or none outside the list.</summary>
    public static SoundItem? Get(int id)
    {
        var all = Current.All;
        return id >= 0 && id < all.Count ? all[id] : null;
    }

    /// <summary>The index of the first entry named <paramref name="name"/>, or -1.</summary>
    public static int GetId(string? name) => Current.All.FindIndex(i => i?.Name == name);

    /// <summary>
    /// Registers the library in <paramref name="resources"/>, read from <paramref name="jsonFile"/> when first loaded:
    /// <c>{ "All": [ { "Name": "coin", "Audio": "Sounds/coin", "IsLoop": false }, … ] }</c>, where "Audio" names a clip
    /// resource. An entry whose clip is missing stays in the list and plays silent; each problem is one warning.
    /// </summary>
    public static ResourceRegistry AddTo(ResourceRegistry resources, string jsonFile)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(jsonFile);
        return resources.AddAsset<SoundsList>(ResourceName, list => list.ReadFrom(jsonFile));
    }

    private void ReadFrom(string jsonFile)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonFile));
            if (!doc.RootElement.TryGetProperty(nameof(All), out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                Debug.LogWarning($"The sound library '{jsonFile}' has no \"All\" list; it is empty.");
                return;
            }
            foreach (var entry in entries.EnumerateArray())
                ReadEntry(entry, jsonFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"The sound library '{jsonFile}' could not be read ({e.Message}); it is empty.");
        }
    }

    private void ReadEntry(JsonElement entry, string source)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(nameof(SoundItem.Name), out var nameValue)
            || nameValue.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameValue.GetString()))
        {
            Debug.LogWarning($"An entry of the sound library '{source}' has no name; it is skipped.");
            return;
        }
        var item = new SoundItem { Name = nameValue.GetString()! };
        if (entry.TryGetProperty(nameof(SoundItem.IsLoop), out var loop) && loop.ValueKind is JsonValueKind.True or JsonValueKind.False)
            item.IsLoop = loop.GetBoolean();
        var clipName = entry.TryGetProperty(nameof(SoundItem.Audio), out var audio) && audio.ValueKind == JsonValueKind.String
            ? audio.GetString()
            : null;
        item.Audio = string.IsNullOrEmpty(clipName) ? null : Resources.Load<AudioClip>(clipName);
        if (item.Audio == null)
            Debug.LogWarning($"The sound \"{item.Name}\" of the library has no clip{(clipName is null ? "" : $" (\"{clipName}\" is missing)")}; it plays silent.");
        All.Add(item);
    }

    private static SoundsList Missing()
    {
        Debug.LogWarning($"The resource \"{ResourceName}\" is missing; no named sound will play.");
        var empty = CreateInstance<SoundsList>();
        empty.name = ResourceName;
        return empty;
    }
}
