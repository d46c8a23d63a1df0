using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.PopupController;

namespace Game.Tests.PopupContent.Support;

/// <summary>The game as it ships (build list, content, hooks, stand-ins), headless, with its data in a scratch folder.</summary>
public sealed class GameHeadless : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-popups-" + Guid.NewGuid().ToString("N"));

    public GameHeadless()
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Data:Path"] = Path.Combine(folder, "data") })
            .Build();
        Host = new HeadlessHost(GameSetup.Options(settings)).Start();
        Host.StepFrames(2);
    }

    public HeadlessHost Host { get; }

    public static IPopupController Popups => PopupSystem.Instance;

    /// <summary>Opens a popup and runs until it is fully shown.</summary>
    public T Shown<T>(Action<T>? setUp = null) where T : BasePopup
    {
        var popup = Popups.OpenPopup<T>();
        setUp?.Invoke(popup);
        Assert.True(Host.StepUntil(() => popup.IsAvailableForBackPressing, 3), $"{typeof(T).Name} was never fully shown");
        return popup;
    }

    /// <summary>Runs until the popup's object is destroyed.</summary>
    public void UntilGone(BasePopup popup) => Assert.True(Host.StepUntil(() => popup == null, 3), $"{popup.GetType().Name} was not destroyed");

    public string[] Messages(LogType type) => Host.Logs.Where(l => l.Type == type).Select(l => l.Message).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
