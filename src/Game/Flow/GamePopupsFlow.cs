using System.Numerics;
using Engine;
using Game.Analytics;
using Game.Art;
using Game.Content;
using Game.Ui;
using Popups;
using Popups.NewFarmLockedPopup;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using PopupSystemAsset.Core.Scripts;

namespace Game.Flow;

/// <summary>The game's ways of opening its popups with their data.</summary>
public static class GamePopupsFlow
{
    /// <summary>Coins a watched ad gives from the not-enough-coins popup.</summary>
    public const int AdCoins = 25;

    /// <summary>
    /// Opens a popup, or says in one error why it cannot (its registry entry or template is missing or broken) and
    /// answers null, so the caller can go on without it instead of leaving the player stuck.
    /// </summary>
    public static T? TryOpen<T>() where T : BasePopup
    {
        try
        {
            return PopupSystem.Instance.OpenPopup<T>();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or NullReferenceException or ArgumentException)
        {
            Debug.LogError($"The popup {typeof(T).Name} could not be opened ({e.Message}); the game goes on without it.");
            return null;
        }
    }

    /// <summary>Whether any popup is open (or opening, or closing).</summary>
    public static bool AnyOpen => PopupSystem.popupController is { } controller && controller.GetAmountActivePopups() > 0;

    /// <summary>The not-enough-coins popup; its yes plays a rewarded ad for a few coins.</summary>
    public static void NoMoney()
    {
        var popup = PopupSystem.Instance.OpenPopup<NoMoneyPopup>();
        popup.YesEvent += () => WatchAdForCoins();
    }

    /// <summary>
    /// Offers a rewarded ad that gives <see cref="AdCoins"/> coins when watched to the end; answers whether the ad was
    /// accepted. <paramref name="paid"/> runs after the coins are given, <paramref name="closed"/> once when the ad closes.
    /// </summary>
    public static bool WatchAdForCoins(Action? paid = null, Action? closed = null) => RewardedOffer.Show("no_money", () =>
    {
        FarmPlayer.Resources.AddMoney(AdCoins, CoreScripts.PlayerData.TypeMoney.Coin, visual: true);
        GameEvents.Earned(AdCoins, "ad_reward", FarmPlayer.Resources.Coins);
        paid?.Invoke();
    }, closed: closed);

    /// <summary>The locked-farm notice with the level that opens it.</summary>
    public static void FarmLocked(int level) => PopupSystem.Instance.OpenPopup<NewFarmLockedPopup>().SetData(level);

    /// <summary>The no-internet notice.</summary>
    public static void NoInternet()
    {
        if (PopupSystem.Instance.GetActivePopup<NoInternetPopup>() is null)
            PopupSystem.Instance.OpenPopup<NoInternetPopup>();
    }

    /// <summary>The pause; in the menu (no level) it is the settings window, titled so, without skip and menu.</summary>
    public static PausePopup? Pause(Action? skip, Action? toMenu)
    {
        // Without its popup the pause does not happen: the level or the menu goes on.
        if (TryOpen<PausePopup>() is not { } popup)
            return null;
        popup.SetData(new PauseData { SkipAction = skip, ToMenuAction = toMenu });
        if (skip is null && popup.windowRectTransform is { } window)
        {
            window.Find("Skip")?.gameObject.SetActive(false);
            window.Find("Menu")?.gameObject.SetActive(false);
            window.Find("Ribbon")?.Find("Title")?.GetComponent<Vantorix.Localization.LocalizeText>()?.SetId(SettingsTitleKey);
            if (window.Find("Continue") is RectTransform resume)
                resume.anchoredPosition = new Vector2(0, 90);
            window.Find("Privacy")?.gameObject.SetActive(true);
        }
        return popup;
    }

    /// <summary>The translation key of the settings window's title.</summary>
    public const string SettingsTitleKey = "settings_title";

    /// <summary>The new-basket popup with the basket's picture; yes opens the baskets in the menu.</summary>
    public static NewSkinPopup? NewSkin(Skin skin, Action openBaskets)
    {
        if (TryOpen<NewSkinPopup>() is not { } popup)
            return null;
        popup.SetData(new NewSkinPopupData { SkinPreview = GameArt.Current["basket_" + skin.Id], OpenSkinScreenAction = openBaskets });
        return popup;
    }

    /// <summary>Adds a "watch an ad: ×2" button under a popup's window; it hides itself once the ad has paid (an ad closed early leaves it there).</summary>
    public static void AddDoubleOffer(BasePopup popup, string placement, Action doubled)
    {
        if (popup.windowRectTransform is not { } window)
            return;
        Engine.UI.Button? offer = null;
        offer = UiKit.Button("Watch x2", window, new Vector2(0.5f, 0f), new Vector2(0, -54), new Vector2(320, 76), Palette.Purple, () =>
        {
            RewardedOffer.Show(placement, () =>
            {
                if (offer != null)
                    offer.gameObject.SetActive(false);
                doubled();
            });
        }, "icon_play", "button_watch_x2", 28);
        offer.gameObject.AddComponent<RewardAvailability>();
    }
}
