using System.Numerics;
using CoreScripts;
using Engine;
using Game.Art;
using Game.Content;
using Game.Ui;
using PopupSystemAsset.Core.Scripts;
using Popups;
using Popups.NewFarmLockedPopup;
using Popups.NewSkinPopup;
using Popups.PausePopup;

namespace Game.Flow;

/// <summary>The game's ways of opening its popups with their data.</summary>
public static class GamePopupsFlow
{
    /// <summary>Coins a watched ad gives from the not-enough-coins popup.</summary>
    public const int AdCoins = 25;

    /// <summary>Whether any popup is open (or opening, or closing).</summary>
    public static bool AnyOpen => PopupSystem.popupController is { } controller && controller.GetAmountActivePopups() > 0;

    /// <summary>The not-enough-coins popup; its yes plays a rewarded ad for a few coins.</summary>
    public static void NoMoney()
    {
        var popup = PopupSystem.Instance.OpenPopup<NoMoneyPopup>();
        popup.YesEvent += () => WatchAdForCoins();
    }

    /// <summary>
    /// Plays a rewarded ad that gives <see cref="AdCoins"/> coins when watched to the end; answers whether the ad was
    /// accepted. <paramref name="paid"/> runs after the coins are given, <paramref name="closed"/> once when the ad
    /// closes, <paramref name="refused"/> at once if it is not accepted.
    /// </summary>
    public static bool WatchAdForCoins(Action? paid = null, Action? closed = null, Action? refused = null) => AdsWrapper.ShowReward(
        () =>
        {
            FarmPlayer.Resources.AddMoney(AdCoins, CoreScripts.PlayerData.TypeMoney.Coin, visual: true);
            paid?.Invoke();
        }, closed, refused);

    /// <summary>The locked-farm notice with the level that opens it.</summary>
    public static void FarmLocked(int level) => PopupSystem.Instance.OpenPopup<NewFarmLockedPopup>().SetData(level);

    /// <summary>The no-internet notice.</summary>
    public static void NoInternet()
    {
        if (PopupSystem.Instance.GetActivePopup<NoInternetPopup>() is null)
            PopupSystem.Instance.OpenPopup<NoInternetPopup>();
    }

    /// <summary>The pause; in the menu (no level) it is the settings window, without skip and menu.</summary>
    public static PausePopup Pause(Action? skip, Action? toMenu)
    {
        var popup = PopupSystem.Instance.OpenPopup<PausePopup>();
        popup.SetData(new PauseData { SkipAction = skip, ToMenuAction = toMenu });
        if (skip is null && popup.windowRectTransform is { } window)
        {
            window.Find("Skip")?.gameObject.SetActive(false);
            window.Find("Menu")?.gameObject.SetActive(false);
        }
        return popup;
    }

    /// <summary>The new-basket popup with the basket's picture; yes opens the baskets in the menu.</summary>
    public static NewSkinPopup NewSkin(Skin skin, Action openBaskets)
    {
        var popup = PopupSystem.Instance.OpenPopup<NewSkinPopup>();
        popup.SetData(new NewSkinPopupData { SkinPreview = GameArt.Current["basket_" + skin.Id], OpenSkinScreenAction = openBaskets });
        return popup;
    }

    /// <summary>Adds a "watch an ad: ×2" button under a popup's window; it hides itself once used.</summary>
    public static void AddDoubleOffer(BasePopup popup, Action doubled)
    {
        if (popup.windowRectTransform is not { } window)
            return;
        Engine.UI.Button? offer = null;
        offer = UiKit.Button("Watch x2", window, new Vector2(0.5f, 0f), new Vector2(0, -54), new Vector2(320, 76), Palette.Purple, () =>
        {
            if (AdsWrapper.ShowReward(doubled, null))
                offer!.gameObject.SetActive(false);
        }, "icon_play", "button_watch_x2", 28);
        offer.gameObject.AddComponent<RewardAvailability>();
    }
}
