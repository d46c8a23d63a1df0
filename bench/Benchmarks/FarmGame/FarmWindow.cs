using Engine;
using Engine.Desktop;
using Game.Services;
using Microsoft.Extensions.Configuration;

namespace Benchmarks.FarmGame;

/// <summary>
/// The whole farm game in a real 1280x720 window with its embedded publisher services on loopback, consent answered
/// from the settings, frame pacing set far above what a frame reaches. Needs a display (Xvfb will do).
/// </summary>
internal sealed class FarmWindow : IDisposable
{
    private const int UnpacedFrameRate = 10000;
    private readonly PublisherServicesBootstrap services;

    public FarmWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmark needs a display: start Xvfb and set DISPLAY before running.");
        Folder = FarmBenchGame.NewFolder();
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = Folder,
            ["Device:UniqueId"] = "farm-bench-device",
            ["Consent:AutoAnswer"] = "accept",
            ["TestAds:LoadDelaySeconds"] = "0.2",
            ["TestAds:RewardedSeconds"] = "1",
            ["TestAds:InterstitialSeconds"] = "1",
        }).Build();
        services = PublisherServicesBootstrap.Start(settings, _ => { });
        Host = new DesktopHost(global::Game.GameSetup.Options(services.Settings),
            new DesktopOptions { Width = 1280, Height = 720, Resizable = false, DefaultFrameRate = UnpacedFrameRate });
        Host.Runtime.Log.EchoToConsole = false;
        if (!Host.Open())
            throw new InvalidOperationException("The window could not be opened.");
        RunUntil(() => SceneManager.GetActiveScene().name == "Menu" && EngineObject.FindObjectOfType<Tools.LoadingCanvas>() is null, 3000);
    }

    public DesktopHost Host { get; }

    public string Folder { get; }

    /// <summary>Runs frames until the condition holds; throws after <paramref name="frames"/> frames.</summary>
    public void RunUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= frames)
                throw new InvalidOperationException("the game did not get where the benchmark needs it");
            Host.RunOneFrame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        services.Dispose();
        FarmBenchGame.Delete(Folder);
    }
}
