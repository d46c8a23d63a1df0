/*
 * Writes a temp folder of generated audio content and runs a headless engine on it, so that sound
 * tests need no real assets. The constructor creates the WAV files, the library and the settings,
 * registers the folder as resources and only then starts the host. Tests drive the engine through
 * Host and read Warnings and Errors from its log. Dispose stops the engine and then deletes the
 * folder.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using SoundAndMusicTools;

namespace Shell.Tests.SoundAndMusicTools.Support;

/// <summary>
/// A started headless host whose audio content comes from a temp assets folder, as a shipped game's does: WAV files
/// of given lengths under Sounds/, the library file and the settings file. Clips are resources "Sounds/&lt;name&gt;".
/// </summary>
public sealed class SoundHost : IDisposable
{
    /// <summary>
    /// Samples per second; the frame count and the WAV header both use it, so clip lengths stay
    /// right if it changes.
    /// </summary>
    public const int Rate = 8000;

    public SoundHost(
        (string Name, double Seconds)[]? clips = null,
        (string Name, string? Clip, bool Loop)[]? library = null,
        string? settingsJson = null,
        bool writeLibrary = true,
        params SceneDefinition[] scenes)
    {
        Folder = Path.Combine(Path.GetTempPath(), "shell-sound-" + Guid.NewGuid().ToString("N"));
        var sounds = Directory.CreateDirectory(Path.Combine(Folder, "Sounds")).FullName;
        // "fake" is the clip behind the placeholder sound, so leaving it out of a custom list also
        // tests a missing placeholder.
        clips ??= [("a", 1.0), ("b", 1.0), ("c", 1.0), ("tap", 0.1), ("fake", 0.05)];
        foreach (var (name, seconds) in clips)
            File.WriteAllBytes(Path.Combine(sounds, name + ".wav"), Wav(seconds));
        // Without an explicit library each clip but "fake" becomes an unlooped entry. An empty
        // array is not null and gives a library with no entries.
        library ??= clips.Where(c => c.Name != "fake").Select(c => (c.Name, (string?)("Sounds/" + c.Name), false)).ToArray();
        if (writeLibrary)
        {
            var entries = library.Select(e => new Dictionary<string, object?> { ["Name"] = e.Name, ["Audio"] = e.Clip, ["IsLoop"] = e.Loop });
            File.WriteAllText(Path.Combine(Folder, "SoundsListAsset.json"), JsonSerializer.Serialize(new { All = entries }));
        }
        File.WriteAllText(Path.Combine(Folder, "SoundAndMusicSettings.json"), settingsJson ?? """{ "SoundVolumeMax": 1 }""");

        // The data path lies inside Folder, so saved data is deleted along with the content.
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = Path.Combine(Folder, "data"),
                ["Device:UniqueId"] = "sound-test-device",
            }).Build(),
        };
        SoundAndMusicContent.AddTo(options.Resources, Folder);
        // The empty scene takes index 0, so LoadScene(0) works in any test and the caller's scenes
        // start at 1.
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        options.Scenes.AddRange(scenes);
        Host = new HeadlessHost(options).Start();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Throws for an unknown clip, so a misspelt name fails here and not as a null comparison in a
    /// test.
    /// </summary>
    public static AudioClip Clip(string name) => Resources.Load<AudioClip>("Sounds/" + name)
        ?? throw new InvalidOperationException($"no clip {name}");

    public string[] Warnings => Host.Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToArray();

    public string[] Errors => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToArray();

    /// <summary>A mono 16-bit sine WAV file of <paramref name="seconds"/>.</summary>
    public static byte[] Wav(double seconds)
    {
        // For example, 0.05 s gives 400 frames, which is 800 bytes of samples.
        var frames = (int)Math.Round(seconds * Rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts what follows this field: 36 header bytes plus two per frame, so 836
        // for 400 frames.
        w.Write(36 + frames * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        // Format block: 16 bytes long, PCM, one channel, sample rate, bytes per second, two bytes
        // per frame, 16 bits per sample.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
            w.Write((short)(8000 * Math.Sin(i * 0.3)));
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        // The host is stopped first so it no longer uses the folder. A folder that still can't be
        // deleted must not fail a test that passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
