using System.Globalization;
using Engine;
using Game.Art;
using Game.Content;
using Game.Flow;
using Helpers;
using Vantorix.Localization;

namespace Game.Menu;

/// <summary>The menu's rules: farms open by level, baskets are bought with coins, the boost with diamonds.</summary>
public sealed class MenuController : MonoBehaviour
{
    private MenuView? view;
    // What the top bar shows, so an idle frame formats nothing.
    private (ulong Diamonds, double MoneyBox, long BoostSeconds)? shownBar;

    /// <summary>The view this controller keeps up to date.</summary>
    public MenuView? View => view;

    /// <summary>Builds the menu's screen and binds its controls.</summary>
    public void Attach(MenuView menuView) => view = menuView;

    /// <summary>The actions the view's controls call.</summary>
    public MenuActions Actions() => new(
        Play: GameScenes.ToLevel,
        PickFarm: PickFarm,
        OpenMoneyBox: () => OpenMoneyBox(lossConfirmed: false),
        OpenMoneyBoxWithAd: OpenMoneyBoxWithAd,
        ConfirmMoneyBoxLoss: () => OpenMoneyBox(lossConfirmed: true),
        KeepMoneyBox: () => ShowMoneyBoxConfirm(false),
        BuyBoost: () => Try(FarmPlayer.BuyBoost(), MenuRefusal.Boost),
        OpenSkins: () => ShowSkins(true),
        CloseSkins: () => ShowSkins(false),
        PickSkin: PickSkin,
        Language: () =>
        {
            Localizator.ChangeLanguage();
            Refresh(true);
        },
        Settings: () => Refused?.Invoke(MenuRefusal.Settings));

    /// <summary>Raised when the player asks for something the game refuses or hands elsewhere (a popup shows why).</summary>
    public event Action<MenuRefusal, int>? RefusedWithValue;

    /// <summary>Raised when the player asks for something the game refuses or hands elsewhere.</summary>
    public event Action<MenuRefusal>? Refused;

    /// <summary>Raised when the money box should open doubled through a rewarded ad.</summary>
    public event Action? MoneyBoxAdRequested;

    /// <summary>Raised when the menu's object goes away.</summary>
    public event Action? Destroyed;

    /// <summary>Hides the baskets panel (the back key).</summary>
    public void CloseBaskets()
    {
        if (view is { } v && v.SkinsPanel.gameObject.activeSelf)
            ShowSkins(false);
    }

    protected override void OnDestroy()
    {
        Localizator.OnLanguageChanged -= RefreshAll;
        Destroyed?.Invoke();
    }

    // The menu's composed labels (level, basket prices, the money box's terms) follow any language change.
    protected override void Awake() => Localizator.OnLanguageChanged += RefreshAll;

    private void RefreshAll() => Refresh(true);

    protected override void Start() => Refresh(true);

    protected override void Update() => Refresh(false);

    private void PickFarm(int index)
    {
        var farm = Farms.At(index);
        var progress = FarmPlayer.Progress;
        if (farm.UnlockLevel > progress.Level)
        {
            RefusedWithValue?.Invoke(MenuRefusal.FarmLocked, farm.UnlockLevel);
            return;
        }
        progress.Farm = index;
        Refresh(true);
    }

    private void PickSkin(Skin skin)
    {
        var progress = FarmPlayer.Progress;
        if (progress.OwnedSkins.Contains(skin.Index))
            progress.Skin = skin.Index;
        else if (skin.UnlockLevel > progress.Level)
            RefusedWithValue?.Invoke(MenuRefusal.SkinLocked, skin.UnlockLevel);
        else if (!FarmPlayer.BuySkin(skin))
            Refuse(MenuRefusal.NoMoney);
        Refresh(true);
    }

    // An open that would lose coins asks first; one the player cannot pay for is the not-enough-coins popup.
    private void OpenMoneyBox(bool lossConfirmed)
    {
        ShowMoneyBoxConfirm(false);
        switch (FarmPlayer.OpenMoneyBox(doubled: false, lossConfirmed))
        {
            case MoneyBoxOpening.WouldLose:
                ShowMoneyBoxConfirm(true);
                break;
            case MoneyBoxOpening.CannotPay:
                Refuse(MenuRefusal.NoMoney);
                break;
            case MoneyBoxOpening.TooLittle:
                Refuse(MenuRefusal.MoneyBox);
                break;
        }
        Refresh(true);
    }

    private void ShowMoneyBoxConfirm(bool show)
    {
        if (view is null)
            return;
        if (show)
        {
            var gain = FarmPlayer.MoneyBoxGain(false);
            SetText(view.MoneyBoxConfirmSums, string.Create(CultureInfo.InvariantCulture,
                $"+{gain:0} - {FarmPlayer.MoneyBoxPrice} = {gain - FarmPlayer.MoneyBoxPrice:0}"));
        }
        view.MoneyBoxConfirm.gameObject.SetActive(show);
    }

    private void OpenMoneyBoxWithAd()
    {
        if (FarmPlayer.MoneyBox.GetCoinsInMoneyBox < FarmPlayer.MoneyBoxMinimum)
            Refuse(MenuRefusal.MoneyBox);
        else
            MoneyBoxAdRequested?.Invoke();
    }

    private void Refuse(MenuRefusal why) => Refused?.Invoke(why);

    private void Try(bool done, MenuRefusal otherwise)
    {
        if (!done)
            Refuse(otherwise);
        Refresh(true);
    }

    private static string Word(string key) => Localizator.Translate(key, Localizator.GetLanguage()) ?? key;

    // What opening costs and gives, or why it cannot open yet; the buttons are usable only when opening can happen.
    private static void ShowMoneyBox(MenuView v, double box)
    {
        var enough = box >= FarmPlayer.MoneyBoxMinimum;
        SetText(v.MoneyBoxTerms, enough
            ? string.Create(CultureInfo.InvariantCulture, $"{Word("moneybox_get")} {box:0} · {Word("moneybox_pay")} {FarmPlayer.MoneyBoxPrice}")
            : string.Create(CultureInfo.InvariantCulture, $"{Word("moneybox_from")} {FarmPlayer.MoneyBoxMinimum}"));
        Game.Ui.UiKit.SetUsable(v.MoneyBoxOpen, enough);
        v.MoneyBoxDouble.alsoAllowed = enough;
    }

    private void ShowSkins(bool show)
    {
        view?.SkinsPanel.gameObject.SetActive(show);
        Refresh(true);
    }

    /// <summary>Brings every label in line with the player's state; the slow-changing parts only when asked.</summary>
    public void Refresh(bool all)
    {
        // A reward may arrive after the menu has gone (an ad closed over a scene load).
        if (view is null || !FarmPlayer.IsReady || !IsAlive(this))
            return;
        var progress = FarmPlayer.Progress;
        var resources = FarmPlayer.Resources;
        var left = FarmPlayer.BoostLeft;
        var bar = (resources.Diamonds, FarmPlayer.MoneyBoxCoins, left > 0 ? (long)Math.Truncate(left) : -1L);
        if (all || shownBar != bar)
        {
            shownBar = bar;
            SetText(view.Diamonds, resources.Diamonds.ToString(CultureInfo.InvariantCulture));
            SetText(view.MoneyBoxCoins, GameHelper.FormatPrice(bar.Item2, true));
            SetText(view.BoostLabel, left > 0 ? TimeStringBuilder.GetTimeStringMinutesSeconds(left, false) : "x2");
            ShowMoneyBox(view, bar.Item2);
        }
        if (view.BoostPrice.activeSelf != left <= 0)
            view.BoostPrice.SetActive(left <= 0);
        if (!all)
            return;
        view.SkinsBadge.AddPriority(Tools.UINotificationPriority.Low, BuyableSkins(progress, resources.Coins));
        SetText(view.PlayLevel, (Localizator.Translate("level", Localizator.GetLanguage()) ?? "Level") + " " + progress.Level.ToString(CultureInfo.InvariantCulture));
        foreach (var card in view.FarmCards)
        {
            card.Lock.SetActive(card.Farm.UnlockLevel > progress.Level);
            card.Highlight.color = card.Farm.Index == progress.Farm ? Palette.Gold : Palette.Cream;
        }
        foreach (var row in view.SkinRows)
        {
            var owned = progress.OwnedSkins.Contains(row.Skin.Index);
            var key = row.Skin.Index == progress.Skin ? "skin_selected" : owned ? "skin_select" : null;
            SetText(row.Action, key is not null
                ? Localizator.Translate(key, Localizator.GetLanguage()) ?? key
                : row.Skin.UnlockLevel > progress.Level
                    ? (Localizator.Translate("level", Localizator.GetLanguage()) ?? "Level") + " " + row.Skin.UnlockLevel.ToString(CultureInfo.InvariantCulture)
                    : row.Skin.Price.ToString(CultureInfo.InvariantCulture));
            row.Button.color = row.Skin.Index == progress.Skin ? Palette.Gold : owned ? Palette.Green : Palette.Orange;
        }
    }

    // A loop, not a lambda: a lambda here would capture this method's locals and cost a closure on every frame's call.
    private static int BuyableSkins(FarmProgressData progress, double coins)
    {
        var count = 0;
        foreach (var skin in Skins.All)
        {
            if (!progress.OwnedSkins.Contains(skin.Index) && skin.UnlockLevel <= progress.Level && skin.Price <= coins)
                count++;
        }
        return count;
    }

    // Texts are only written when they change, so an idle menu frame allocates nothing for them.
    private static void SetText(Engine.UI.Text label, string text)
    {
        if (label.text != text)
            label.text = text;
    }
}
