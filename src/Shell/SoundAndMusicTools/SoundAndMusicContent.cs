using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Audio;
using SoundAndMusicTools.SoundControllerAsset;
using SoundAndMusicTools.SoundsDataBaseScript;
using SoundAndMusicTools.TapSoundTool;

namespace SoundAndMusicTools;

/// <summary>
/// Registers the audio content a game ships, from its assets folder:
/// <list type="bullet">
/// <item>every <c>Sounds/*.wav</c> as the clip resource "Sounds/&lt;name&gt;", and <c>Sounds/fake.wav</c> also as "fake";</item>
/// <item><c>SoundsListAsset.json</c> as the sound library "SoundsListAsset";</item>
/// <item><c>SoundAndMusicSettings.json</c> as the audio settings, with the templates "SoundController" (pool sizes and
/// 3D distances from the file's "SoundController" object), "Sound3DSource" and "TapSourceSingleton" (clip named by
/// the file's "TapSourceSingleton" object).</item>
/// </list>
/// </summary>
public static class SoundAndMusicContent
{
    /// <summary>The resource name of the positional source template.</summary>
    public const string Sound3DTemplateName = "Sound3DSource";

    /// <summary>The folder of the clips, in the assets folder and in resource names.</summary>
    public const string SoundsFolder = "Sounds";

    /// <summary>How the templates are set up; read from the settings file.</summary>
    private sealed record TemplateSettings(int Sources2D, int Sources3D, float MinDistance, float MaxDistance, string TapClip);

    /// <summary>Registers the audio content of <paramref name="assetsFolder"/> in <paramref name="resources"/>.</summary>
    public static ResourceRegistry AddTo(ResourceRegistry resources, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(assetsFolder);
        var sounds = Path.Combine(assetsFolder, SoundsFolder);
        if (Directory.Exists(sounds))
        {
            foreach (var file in Directory.GetFiles(sounds, "*.wav").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                AddClip(resources, SoundsFolder + "/" + name, file);
                if (name == SoundsList.FakeName)
                    resources.Add(SoundsList.FakeName, () => Resources.Load<AudioClip>(SoundsFolder + "/" + SoundsList.FakeName)!);
            }
        }
        SoundsList.AddTo(resources, Path.Combine(assetsFolder, SoundsList.ResourceName + ".json"));
        var settingsFile = Path.Combine(assetsFolder, SoundAndMusicSettings.ResourceName + ".json");
        AddTemplates(resources, settingsFile);
        return SoundAndMusicSettings.AddTo(resources, settingsFile);
    }

    /// <summary>Registers a WAV file as a clip, read when first loaded; an unreadable file is logged once and plays silent.</summary>
    public static ResourceRegistry AddClip(ResourceRegistry resources, string path, string wavFile)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var clipName = path[(path.LastIndexOf('/') + 1)..];
        return resources.Add(path, () =>
        {
            byte[]? bytes = null;
            try
            {
                bytes = File.ReadAllBytes(wavFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The sound file '{wavFile}' could not be read: {e.Message}");
                return AudioClip.Create(clipName, 1, 1, 44100);
            }
            // A damaged file is logged by the reader; a silent clip stands in so the sound keeps its name.
            return AudioClip.FromWav(bytes, clipName) ?? AudioClip.Create(clipName, 1, 1, 44100);
        });
    }

    private static void AddTemplates(ResourceRegistry resources, string settingsFile)
    {
        TemplateSettings? read = null;
        TemplateSettings Settings() => read ??= ReadTemplateSettings(settingsFile);

        resources.AddTemplate(Sound3DTemplateName, go =>
        {
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.minDistance = Settings().MinDistance;
            source.maxDistance = Settings().MaxDistance;
        });
        resources.AddTemplate(SoundController.TemplateName, go =>
        {
            var controller = go.AddComponent<SoundController>();
            controller.sources2DCount = Settings().Sources2D;
            controller.sources3DCount = Settings().Sources3D;
            controller.prefab3DSound = Resources.Load<GameObject>(Sound3DTemplateName);
        });
        resources.AddTemplate(TapSourceSingleton.TemplateName, go =>
        {
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = Resources.Load<AudioClip>(Settings().TapClip);
            if (source.clip == null)
                Debug.LogWarning($"The tap sound \"{Settings().TapClip}\" is missing; taps are silent.");
            go.AddComponent<TapSourceSingleton>().source = source;
        });
    }

    private static TemplateSettings ReadTemplateSettings(string file)
    {
        var settings = new TemplateSettings(5, 5, 1f, 50f, SoundsFolder + "/tap");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return settings;
            if (root.TryGetProperty(SoundController.TemplateName, out var controller) && controller.ValueKind == JsonValueKind.Object)
            {
                settings = settings with
                {
                    Sources2D = Count(controller, "sources2DCount", settings.Sources2D, file),
                    Sources3D = Count(controller, "sources3DCount", settings.Sources3D, file),
                    MinDistance = Distance(controller, "minDistance3D", settings.MinDistance, file),
                    MaxDistance = Distance(controller, "maxDistance3D", settings.MaxDistance, file),
                };
            }
            if (root.TryGetProperty(TapSourceSingleton.TemplateName, out var tap) && tap.TryGetProperty("clip", out var clip)
                && clip.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(clip.GetString()))
                settings = settings with { TapClip = clip.GetString()! };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The settings asset reports the file itself; the templates keep their defaults.
        }
        return settings;
    }

    private static int Count(JsonElement obj, string name, int fallback, string file)
    {
        if (!obj.TryGetProperty(name, out var v))
            return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and <= 64)
            return n;
        Debug.LogWarning($"\"{name}\" in '{file}' is not a whole number from 0 to 64; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    private static float Distance(JsonElement obj, string name, float fallback, string file)
    {
        if (!obj.TryGetProperty(name, out var v))
            return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var d) && float.IsFinite(d) && d >= 0f)
            return d;
        Debug.LogWarning($"\"{name}\" in '{file}' is not a distance; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
