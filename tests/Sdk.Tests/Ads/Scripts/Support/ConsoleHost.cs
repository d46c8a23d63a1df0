using Engine;
using Engine.Hosting;
using Sdk.Tests.Helpers.Support;
using VantorixSDK;

namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>A headless game with an on-screen console whose GUI draw commands can be read.</summary>
public sealed class ConsoleHost : IDisposable
{
    public ConsoleHost(Action<ConsoleOnScreen>? configure = null)
    {
        Host = TestHosts.Started();
        Gui = new HeadlessGuiBackend();
        Host.Runtime.Services.Set<IGuiBackend>(Gui);
        // Fields are set before the component wakes, as a scene would author them.
        var go = new GameObject("Console");
        go.SetActive(false);
        Console = go.AddComponent<ConsoleOnScreen>();
        configure?.Invoke(Console);
        go.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public HeadlessGuiBackend Gui { get; }

    public ConsoleOnScreen Console { get; }

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public string[] DrawnTexts() => Gui.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToArray();

    public void Dispose() => Host.Dispose();
}
