using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using SoundAndMusicTools;
using SoundAndMusicTools.SoundControllerAsset;

namespace Benchmarks.Shell;

/// <summary>A started headless game with the game's own audio content, a running sound controller and an object to play 3D sounds under, on a data folder removed afterwards.</summary>
internal sealed class SoundBenchHost : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bench-sound-" + Guid.NewGuid().ToString("N"));

    public SoundBenchHost()
    {
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = folder,
                ["Device:UniqueId"] = "bench-device",
            }).Build(),
        };
        SoundAndMusicContent.AddTo(options.Resources, GameAssets());
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        Host = new HeadlessHost(options).Start();
        SoundController.Init();
        Host.StepFrames(2);
        Target = new GameObject("Target").transform;
    }

    public HeadlessHost Host { get; }

    /// <summary>An object in the scene that 3D sounds are played under.</summary>
    public Transform Target { get; }

    private static string GameAssets([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game", "Assets"));

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
