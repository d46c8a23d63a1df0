using System.Globalization;
using System.Text.Json;
using CoreScripts.Saves;
using Engine;
using SoundAndMusicTools.TapSoundTool;

namespace SoundAndMusicTools.SoundControllerAsset;

/// <summary>
/// The audio settings asset (resource "SoundAndMusicSettings"): the defaults designers set, and the player's sound
/// volume, music volume and vibration switch, which persist in the encrypted preference store. A stored value is read
/// once per run; until the player changes one nothing is written, so a fresh install reads the defaults.
/// </summary>
public sealed class SoundAndMusicSettings : ScriptableObject
{
    /// <summary>The asset's resource name.</summary>
    public const string ResourceName = "SoundAndMusicSettings";

    /// <summary>Preference key of the sound volume.</summary>
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>Preference key of the music volume.</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>Preference key of the vibration switch.</summary>
    public const string VibroKey = "Vibro";

    /// <summary>The template cloned to create the sound controller (the resource "SoundController" when registered).</summary>
    public SoundController? PrefabOfSoundController;

    /// <summary>The template cloned to create the tap-sound source (the resource "TapSourceSingleton" when registered).</summary>
    public TapSourceSingleton? PrefabOfTapSourceSingleton;

    /// <summary>Default (and largest) sound volume.</summary>
    public float SoundVolumeMax = 1f;

    /// <summary>Default (and largest) music volume.</summary>
    public float MusicVolumeMax = 1f;

    /// <summary>Default of the vibration switch.</summary>
    public bool VibroDefault = true;

    private static SoundAndMusicSettingsState State => SoundAndMusicSettingsState.Current;

    /// <summary>The asset, loaded on first use; without the resource, a default one (logged once).</summary>
    public static SoundAndMusicSettings Instance
    {
        get
        {
            var state = State;
            if (state.instance == null)
            {
                state.instance = Resources.Load<SoundAndMusicSettings>(ResourceName);
                if (state.instance == null)
                {
                    Debug.LogWarning($"The resource \"{ResourceName}\" is missing; the audio settings use their defaults.");
                    state.instance = CreateInstance<SoundAndMusicSettings>();
                }
            }
            return state.instance;
        }
    }

    /// <summary>The sound controller's template, or none.</summary>
    public static SoundController? GetPrefabOfSoundController => Instance.PrefabOfSoundController;

    /// <summary>The tap-sound source's template, or none.</summary>
    public static TapSourceSingleton? GetPrefabOfTapSourceSingleton => Instance.PrefabOfTapSourceSingleton;

    /// <summary>The default sound volume.</summary>
    public static float GetSoundVolumeMax => Instance.SoundVolumeMax;

    /// <summary>The default music volume.</summary>
    public static float GetMusicVolumeMax => Instance.MusicVolumeMax;

    /// <summary>The player's sound volume, 0..1 (the engine's range); <see cref="GetSoundVolumeMax"/> until the player sets one.</summary>
    public static float SoundVolume
    {
        get
        {
            var state = State;
            if (state.soundVolume < 0f)
                state.soundVolume = ReadVolume(SoundVolumeKey, GetSoundVolumeMax);
            return state.soundVolume;
        }
        set => State.soundVolume = WriteVolume(SoundVolumeKey, value, State.soundVolume);
    }

    /// <summary>The player's music volume, 0..1 (the engine's range); <see cref="GetMusicVolumeMax"/> until the player sets one.</summary>
    public static float MusicVolume
    {
        get
        {
            var state = State;
            if (state.musicVolume < 0f)
                state.musicVolume = ReadVolume(MusicVolumeKey, GetMusicVolumeMax);
            return state.musicVolume;
        }
        set => State.musicVolume = WriteVolume(MusicVolumeKey, value, State.musicVolume);
    }

    /// <summary>The player's vibration switch.</summary>
    public static bool VibroValue
    {
        get
        {
            var state = State;
            if (!state.vibroReaded)
            {
                state.vibro = ReadVibro(Instance.VibroDefault);
                state.vibroReaded = true;
            }
            return state.vibro;
        }
        set
        {
            var state = State;
            state.vibro = value;
            state.vibroReaded = true;
            SPlayerPrefs.SetBool(VibroKey, value);
        }
    }

    /// <summary>Registers the asset in <paramref name="resources"/>, its values read from <paramref name="jsonFile"/> when first loaded.</summary>
    /// <remarks>
    /// The file is a JSON object with any of "SoundVolumeMax", "MusicVolumeMax" (numbers 0..1) and "VibroDefault" (a
    /// bool); a missing file, a damaged file or a bad value is one warning and the default. The templates are the
    /// resources "SoundController" and "TapSourceSingleton", when registered.
    /// </remarks>
    public static ResourceRegistry AddTo(ResourceRegistry resources, string jsonFile)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(jsonFile);
        return resources.AddAsset<SoundAndMusicSettings>(ResourceName, asset =>
        {
            asset.ReadFrom(jsonFile);
            asset.PrefabOfSoundController = Resources.Load<SoundController>(SoundController.TemplateName);
            asset.PrefabOfTapSourceSingleton = Resources.Load<TapSourceSingleton>(TapSourceSingleton.TemplateName);
        });
    }

    private void ReadFrom(string jsonFile)
    {
        string text;
        try
        {
            text = File.ReadAllText(jsonFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The audio settings file '{jsonFile}' could not be read ({e.Message}); the defaults are used.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file is not a JSON object");
            ApplyJson(doc.RootElement, jsonFile);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"The audio settings file '{jsonFile}' is not valid JSON ({e.Message}); the defaults are used.");
        }
    }

    /// <summary>Takes the values <paramref name="root"/> holds; a bad one keeps its default, with a warning.</summary>
    internal void ApplyJson(JsonElement root, string source)
    {
        SoundVolumeMax = ReadMax(root, nameof(SoundVolumeMax), SoundVolumeMax, source);
        MusicVolumeMax = ReadMax(root, nameof(MusicVolumeMax), MusicVolumeMax, source);
        if (root.TryGetProperty(nameof(VibroDefault), out var vibro))
        {
            if (vibro.ValueKind is JsonValueKind.True or JsonValueKind.False)
                VibroDefault = vibro.GetBoolean();
            else
                Debug.LogWarning($"\"{nameof(VibroDefault)}\" in '{source}' is not true or false; {VibroDefault} is used.");
        }
    }

    private static float ReadMax(JsonElement root, string name, float fallback, string source)
    {
        if (!root.TryGetProperty(name, out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var v) && float.IsFinite(v) && v is >= 0f and <= 1f)
            return v;
        Debug.LogWarning($"\"{name}\" in '{source}' is not a number from 0 to 1; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    // The maximum is only the default: a stored volume above it is the player's choice. A value another build, a
    // tamperer or a broken disk left (text, outside the engine's 0..1) is not: say so once and play at the default,
    // leaving the stored text as it is.
    private static float ReadVolume(string key, float fallback)
    {
        if (!SPlayerPrefs.HasKey(key))
            return fallback;
        var text = SPlayerPrefs.GetString(key, string.Empty);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f && v <= 1f)
            return v;
        Debug.LogWarning($"The stored \"{key}\" is damaged; the default {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    private static float WriteVolume(string key, float value, float cached)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogWarning($"\"{key}\" cannot be set to {value.ToString(CultureInfo.InvariantCulture)}; it is left as it was.");
            return cached;
        }
        // Kept in the engine's range so that what is stored reads back as the player's choice.
        var v = Math.Clamp(value, 0f, 1f);
        SPlayerPrefs.SetFloat(key, v);
        return v;
    }

    private static bool ReadVibro(bool fallback)
    {
        if (!SPlayerPrefs.HasKey(VibroKey))
            return fallback;
        if (bool.TryParse(SPlayerPrefs.GetString(VibroKey, string.Empty), out var v))
            return v;
        Debug.LogWarning($"The stored \"{VibroKey}\" is damaged; the default {fallback} is used.");
        return fallback;
    }
}
