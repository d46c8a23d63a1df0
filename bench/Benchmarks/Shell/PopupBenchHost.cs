using Engine;
using Engine.Hosting;
using Game.PopupContent;

namespace Benchmarks.Shell;

/// <summary>A headless game with the popup system and the game's popup content (templates, registry, translations) and one scene with a camera.</summary>
internal sealed class PopupBenchHost : IDisposable
{
    public PopupBenchHost()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>()));
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        options.Resources.AddFile("translations", Path.Combine(assets, "translations.txt"));
        GamePopups.AddTo(options.Resources, assets);
        options.HookAssemblies.Add(typeof(PopupSystemAsset.Core.Scripts.BasePopup).Assembly);
        Host = new HeadlessHost(options).Start();
        // Past the preload, so every template is in the registry.
        Host.StepSeconds(2);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
