using Engine;
using Game.Tests.Support;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.PopupController;

namespace Game.Tests.PopupContent.Support;

/// <summary>Popup steps on the whole headless game.</summary>
public static class PopupSteps
{
    public static IPopupController Popups => PopupSystem.Instance;

    /// <summary>The game started and in its menu, where the popups open.</summary>
    public static GameHost InMenu()
    {
        var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"), "the game did not reach its menu");
        game.Host.StepSeconds(1);
        return game;
    }

    /// <summary>Opens a popup, hands it its data, and runs until it is fully shown.</summary>
    public static T Shown<T>(this GameHost game, Action<T>? setUp = null) where T : BasePopup
    {
        var popup = Popups.OpenPopup<T>();
        setUp?.Invoke(popup);
        Assert.True(game.Host.StepUntil(() => popup.IsAvailableForBackPressing, 3), $"{typeof(T).Name} was never fully shown");
        return popup;
    }

    /// <summary>Runs until the popup's object is destroyed.</summary>
    public static void UntilGone(this GameHost game, BasePopup popup) =>
        Assert.True(game.Host.StepUntil(() => popup == null, 3), $"{popup.GetType().Name} was not destroyed");

    public static string[] Messages(this GameHost game, LogType type) =>
        game.Host.Logs.Where(l => l.Type == type).Select(l => l.Message).ToArray();
}
