/*
 * Creates the menu's whole widget tree in code and hands back references to the parts that change
 * while the menu is open. Build makes the canvas first, then places each widget by anchor, offset
 * and size, with a second placement through UiKit.Portrait where the upright layout differs. Taps
 * go straight to the MenuActions passed in, so no game rule is decided here. Labels that depend on
 * the player's state start empty and are filled through the returned view. Later siblings draw
 * over earlier ones, so the order of creation is part of the layout.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Ui;
using Tools;

namespace Game.Menu;

/// <summary>The menu's screen: balances, farms, play, money box, boost, baskets, language and settings.</summary>
public sealed class MenuView
{
    /// <summary>The menu's canvas.</summary>
    public RectTransform Canvas { get; private set; } = null!;

    /// <summary>The coin balance.</summary>
    public Text Coins { get; private set; } = null!;

    /// <summary>The diamond balance.</summary>
    public Text Diamonds { get; private set; } = null!;

    /// <summary>"Level N" on the play button.</summary>
    public Text PlayLevel { get; private set; } = null!;

    /// <summary>The play button.</summary>
    public RectTransform PlayButton { get; private set; } = null!;

    /// <summary>The coin beside the balances.</summary>
    public RectTransform CoinIcon { get; private set; } = null!;

    /// <summary>Coins in the money box.</summary>
    public Text MoneyBoxCoins { get; private set; } = null!;

    /// <summary>What opening the money box costs and gives, or the coins it needs first.</summary>
    public Text MoneyBoxTerms { get; private set; } = null!;

    /// <summary>The money box's open button (for coins).</summary>
    public Button MoneyBoxOpen { get; private set; } = null!;

    /// <summary>The money box's doubled open (through a rewarded ad).</summary>
    public Game.Flow.RewardAvailability MoneyBoxDouble { get; private set; } = null!;

    /// <summary>The question asked before an open that would lose coins, hidden until then.</summary>
    public RectTransform MoneyBoxConfirm { get; private set; } = null!;

    /// <summary>The sums of that question: gain, price, result.</summary>
    public Text MoneyBoxConfirmSums { get; private set; } = null!;

    /// <summary>The boost's price or time left.</summary>
    public Text BoostLabel { get; private set; } = null!;

    /// <summary>The boost's price in diamonds, hidden while the boost runs.</summary>
    public GameObject BoostPrice { get; private set; } = null!;

    /// <summary>The baskets button (its badge hangs on it).</summary>
    public RectTransform SkinsButton { get; private set; } = null!;

    /// <summary>The badge counting the baskets the player can buy now.</summary>
    public UINotification SkinsBadge { get; private set; } = null!;

    /// <summary>One card per farm.</summary>
    public List<FarmCard> FarmCards { get; } = new();

    /// <summary>The baskets panel, hidden until asked for.</summary>
    public RectTransform SkinsPanel { get; private set; } = null!;

    /// <summary>One row per basket in the panel.</summary>
    public List<SkinRow> SkinRows { get; } = new();

    /// <summary>A farm's card: its button, its lock and the frame that marks the picked farm.</summary>
    public sealed record FarmCard(Farm Farm, RectTransform Root, GameObject Lock, Image Highlight);

    /// <summary>A basket's row: its caption and button label.</summary>
    public sealed record SkinRow(Skin Skin, Text Action, Image Button);

    /// <summary>Builds the screen; <paramref name="actions"/> receive the taps.</summary>
    public static MenuView Build(MenuActions actions)
    {
        // The canvas comes first because the widgets below are parented to it, directly or through
        // a panel.
        var view = new MenuView { Canvas = UiKit.Canvas("Menu") };
        var c = view.Canvas;
        // Anchors are fractions of the parent, with y growing upwards. From a top anchor a
        // negative y moves a widget down into the screen, and from a right anchor a negative x
        // moves it left.
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        var coins = UiKit.Panel("Coins", c, topLeft, new Vector2(130, -48), new Vector2(220, 72));
        UiKit.Portrait(coins, topLeft, new Vector2(125, -50), new Vector2(210, 72));
        view.CoinIcon = UiKit.Rect("Icon", coins, new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(56, 56));
        UiKit.Image(view.CoinIcon, "coin");
        view.Coins = UiKit.Label(UiKit.Rect("Text", coins, new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(140, 56)), "", 32);
        // The viewer is given this label as its target. The diamond label below gets no such
        // component, so its text has to be written through the view.
        view.Coins.gameObject.AddComponent<UserInterface.MoneyViewer>().moneyText = view.Coins;
        var gems = UiKit.Panel("Diamonds", c, topLeft, new Vector2(370, -48), new Vector2(200, 72));
        UiKit.Portrait(gems, topLeft, new Vector2(335, -50), new Vector2(190, 72));
        UiKit.Image(UiKit.Rect("Icon", gems, new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(56, 56)), "diamond");
        view.Diamonds = UiKit.Label(UiKit.Rect("Text", gems, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(120, 56)), "", 32);

        UiKit.Button("Settings", c, topRight, new Vector2(-64, -48), new Vector2(84, 76), Palette.Orange, actions.Settings, "icon_gear");
        UiKit.Button("Language", c, topRight, new Vector2(-160, -48), new Vector2(84, 76), Palette.Blue, actions.Language, "icon_globe");

        // The shadow is the same text in ink, 3 units right of the title and 4 below it in both
        // layouts (-134 against -130, -244 against -240). It is created before the title so that
        // it lies behind; move the two together.
        var shadow = UiKit.Rect("Title Shadow", c, new Vector2(0.5f, 1f), new Vector2(3, -134), new Vector2(760, 90));
        UiKit.Localized(UiKit.Portrait(shadow, new Vector2(0.5f, 1f), new Vector2(3, -244), new Vector2(680, 90)), "game_title", 64, Palette.Ink);
        var title = UiKit.Rect("Title", c, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(760, 90));
        UiKit.Localized(UiKit.Portrait(title, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(680, 90)), "game_title", 64, Palette.Cream);

        for (var i = 0; i < Farms.All.Length; i++)
        {
            var farm = Farms.All[i];
            // Index 1 sits in the middle, so three farms land at x -250, 0 and 250. A fourth would
            // land at 500 and leave the row off centre. The cards are 220 wide, which leaves gaps
            // of 30 here and 8 in portrait, where the step is 228.
            var card = UiKit.Rect("Farm " + farm.NameKey, c, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 250, 20), new Vector2(220, 230));
            UiKit.Portrait(card, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 228, 80), new Vector2(220, 230));
            // The frame is the card's own image rather than a child, and it is what FarmCard
            // exposes as Highlight.
            var highlight = UiKit.Image(card, "frame", Palette.Gold);
            var barn = UiKit.Rect("Barn", card, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(150, 150));
            // Goes halfway from white to the farm's colour, which keeps the picture's shading
            // visible: a channel of 0.2 becomes 0.6.
            UiKit.Image(barn, "barn", Color.Lerp(Color.white, farm.Barn, 0.5f));
            UiKit.Localized(UiKit.Rect("Name", card, new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(200, 44)), farm.NameKey, 26);
            // Shares the barn's centre and is created after it, so the lock covers the barn while
            // shown. FarmCard carries its GameObject so that it can be switched on and off as a
            // whole.
            var lockIcon = UiKit.Rect("Lock", card, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(84, 84));
            UiKit.Image(lockIcon, "lock");
            var button = card.gameObject.AddComponent<Button>();
            // The button sits on the same object as the frame and needs a graphic that receives
            // raycasts, or taps on the card would not reach it.
            highlight.raycastTarget = true;
            // A for loop has a single i shared by its lambdas. Without this copy, each card would
            // report the final value, Farms.All.Length, which is one past the last farm.
            var index = i;
            button.onClick.AddListener(() =>
            {
                UiKit.Punch(card);
                actions.PickFarm(index);
            });
            // Added in loop order, so FarmCards[n] belongs to Farms.All[n], the same index that
            // PickFarm receives.
            view.FarmCards.Add(new FarmCard(farm, card, lockIcon.gameObject, highlight));
        }

        var play = UiKit.Button("Play", c, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 110), Palette.Green, actions.Play, "icon_play", "play", 40);
        view.PlayButton = (RectTransform)play.transform;
        // Portrait raises the button from y 90 to 330, because the narrower screen leaves no room
        // for it between the money box and the baskets button in the bottom corners.
        UiKit.Portrait(view.PlayButton, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(340, 110));
        // The pulse reads its settings when enabled, so they are set while the button is inactive.
        play.gameObject.SetActive(false);
        var pulse = play.gameObject.AddComponent<Tools.Animations.PulseAnimation>();
        pulse.koefEndScale = 1.06f;
        pulse.koefSpeed = 0.7f;
        play.gameObject.SetActive(true);
        // Anchored to the button's top edge and shifted 24 up. As a child of the button it follows
        // it to the portrait position without a placement of its own.
        view.PlayLevel = UiKit.Label(UiKit.Rect("Level", view.PlayButton, new Vector2(0.5f, 1f), new Vector2(0, 24), new Vector2(240, 40)), "", 28, Palette.Cream);

        var box = UiKit.Panel("Money Box", c, new Vector2(0f, 0f), new Vector2(190, 130), new Vector2(340, 200));
        UiKit.Image(UiKit.Rect("Piggy", box, new Vector2(0f, 0.5f), new Vector2(70, 24), new Vector2(100, 100)), "piggy");
        view.MoneyBoxCoins = UiKit.Label(UiKit.Rect("Coins", box, new Vector2(0.5f, 1f), new Vector2(55, -38), new Vector2(190, 44)), "", 30);
        view.MoneyBoxTerms = UiKit.Label(UiKit.Rect("Terms", box, new Vector2(0.5f, 1f), new Vector2(55, -80), new Vector2(210, 34)), "", 22);
        // Both open buttons only report the tap; whether the box may be opened is settled behind
        // the actions. This one takes the plain path, the next one the rewarded ad path.
        view.MoneyBoxOpen = UiKit.Button("Open", box, new Vector2(0.5f, 0f), new Vector2(-5, 40), new Vector2(130, 56), Palette.Orange, actions.OpenMoneyBox, captionKey: "button_open", captionSize: 24);
        var doubled = UiKit.Button("Open x2", box, new Vector2(0.5f, 0f), new Vector2(105, 40), new Vector2(90, 56), Palette.Purple, actions.OpenMoneyBoxWithAd, captionKey: "x2", captionSize: 26);
        // Sits on the doubled button itself, and the view exposes the component rather than the
        // button.
        view.MoneyBoxDouble = doubled.gameObject.AddComponent<Game.Flow.RewardAvailability>();

        var boost = UiKit.Button("Boost", c, topRight, new Vector2(-350, -48), new Vector2(250, 76), Palette.Purple, actions.BuyBoost);
        // In the wide layout the boost shares the top row with settings and language. In portrait
        // it moves to the top centre, 92 units lower, clear of the balances.
        UiKit.Portrait((RectTransform)boost.transform, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(250, 76));
        UiKit.Image(UiKit.Rect("Icon", boost.transform, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(54, 54)), "icon_clock");
        view.BoostLabel = UiKit.Label(UiKit.Rect("Label", boost.transform, new Vector2(0.5f, 0.5f), new Vector2(-4, 0), new Vector2(110, 60)), "", 30, Color.white);
        // Amount and diamond hang under this one object, so a single switch hides both while
        // BoostLabel, a sibling, stays visible for the time left.
        view.BoostPrice = UiKit.Rect("Price", boost.transform, new Vector2(1f, 0.5f), new Vector2(-46, 0), new Vector2(70, 50)).gameObject;
        // The price is read once, while the menu is built; a change of BoostPrice afterwards would
        // not reach this label.
        UiKit.Label(UiKit.Rect("Amount", view.BoostPrice.transform, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(30, 44)), FarmPlayer.BoostPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Color.white);
        UiKit.Image(UiKit.Rect("Diamond", view.BoostPrice.transform, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(40, 40)), "diamond");

        var skins = UiKit.Button("Skins", c, new Vector2(1f, 0f), new Vector2(-150, 90), new Vector2(230, 96), Palette.Wood, actions.OpenSkins, "basket_wicker", "skins_title", 28);
        view.SkinsButton = (RectTransform)skins.transform;
        UiKit.Portrait(view.SkinsButton, new Vector2(1f, 0f), new Vector2(-150, 130), new Vector2(230, 96));
        // Needs SkinsButton to be set already, since the badge becomes its child and moves with it
        // between layouts.
        view.SkinsBadge = Badge(view.SkinsButton);

        // The method fills the view's own SkinRows list instead of returning one, as that property
        // has no setter. Building the panel after the widgets above puts its shade over them.
        view.SkinsPanel = BuildSkinsPanel(c, actions, view.SkinRows);
        // Built last, so its shade lies over everything else of the menu.
        view.MoneyBoxConfirm = BuildMoneyBoxConfirm(c, actions, out var sums);
        view.MoneyBoxConfirmSums = sums;
        return view;
    }

    /// <summary>
    /// Stacks two discs of the same size, red for low priority and gold for high, with the count
    /// above them. The label is created last so that it stays readable over either disc.
    /// </summary>
    private static UINotification Badge(RectTransform owner)
    {
        var badge = UiKit.Rect("Badge", owner, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(44, 44));
        var low = UiKit.Fill("Low", badge);
        UiKit.Image(low, "round", Palette.Red);
        var high = UiKit.Fill("High", badge);
        UiKit.Image(high, "round", Palette.Gold);
        var text = UiKit.Label(UiKit.Fill("Count", badge, 4), "", 26, Color.white);
        var notification = badge.gameObject.AddComponent<UINotification>();
        notification.lowPriorityNotification = low.gameObject;
        notification.hightPriorityNotification = high.gameObject;
        notification.textOfNotification = text;
        // Both discs start hidden and the count is empty, so nothing of the badge shows until the
        // notification switches a disc on.
        low.gameObject.SetActive(false);
        high.gameObject.SetActive(false);
        return notification;
    }

    /// <summary>
    /// Returns the full-screen backdrop rather than the window, so activating that one object shows
    /// shade and question together. The sums label goes out separately because its text depends on
    /// the box at the moment of asking.
    /// </summary>
    private static RectTransform BuildMoneyBoxConfirm(RectTransform canvas, MenuActions actions, out Text sums)
    {
        var backdrop = UiKit.Fill("Money Box Confirm", canvas);
        // The shade takes raycasts, so taps beside the window stop here instead of reaching the
        // menu's buttons underneath. It has no click handler, so such a tap does not dismiss the
        // question.
        UiKit.Image(backdrop, "white", Palette.Shade, raycast: true);
        var window = UiKit.Panel("Confirm Window", backdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360));
        UiKit.Localized(UiKit.Rect("Title", window, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(520, 64)), "moneybox_title", 44);
        UiKit.Localized(UiKit.Rect("Text", window, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 80)), "moneybox_loss", 28);
        UiKit.Image(UiKit.Rect("Coin", window, new Vector2(0.5f, 0.5f), new Vector2(-150, -28), new Vector2(48, 48)), "coin");
        sums = UiKit.Label(UiKit.Rect("Sums", window, new Vector2(0.5f, 0.5f), new Vector2(20, -28), new Vector2(280, 50)), "", 34, Palette.Red);
        UiKit.Button("Open Anyway", window, new Vector2(0.5f, 0f), new Vector2(-145, 64), new Vector2(260, 80), Palette.Orange, actions.ConfirmMoneyBoxLoss, captionKey: "moneybox_open_anyway", captionSize: 26);
        UiKit.Button("Keep", window, new Vector2(0.5f, 0f), new Vector2(145, 64), new Vector2(260, 80), Palette.Green, actions.KeepMoneyBox, captionKey: "moneybox_keep", captionSize: 26);
        // Hidden only after the window is complete; the children stay active themselves and appear
        // as soon as the backdrop does.
        backdrop.gameObject.SetActive(false);
        return backdrop;
    }

    /// <summary>
    /// Builds one picture and one button per entry of Skins.All and appends a SkinRow for each, in
    /// the same order. Captions are left empty here, as what a button offers depends on the player.
    /// </summary>
    private static RectTransform BuildSkinsPanel(RectTransform canvas, MenuActions actions, List<SkinRow> rows)
    {
        var backdrop = UiKit.Fill("Skins Backdrop", canvas);
        // Catches taps beside the window, so the menu behind cannot be used while the baskets are
        // open.
        UiKit.Image(backdrop, "white", Palette.Shade, raycast: true);
        var window = UiKit.Panel("Skins Window", backdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 520));
        UiKit.Portrait(window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 800));
        UiKit.Localized(UiKit.Rect("Title", window, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(600, 70)), "skins_title", 48);
        UiKit.Button("Close", window, new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(72, 72), Palette.Red, actions.CloseSkins, "icon_close");
        for (var i = 0; i < Skins.All.Length; i++)
        {
            var skin = Skins.All[i];
            // Centres five baskets in one line: indexes 0 to 4 give x -360, -180, 0, 180 and 360.
            // Another number of baskets needs a different centre than 2.
            var x = (i - 2) * 180f;
            // In portrait: three baskets above, two below.
            var row = i / 3;
            // Subtracts the middle column of the row before scaling. The upper row gives -210, 0
            // and 210; the lower, with two baskets, gives -105 and 105. A sixth basket would land
            // at 315 and unbalance the lower row.
            var px = (i % 3 - (row == 0 ? 1f : 0.5f)) * 210f;
            var picture = UiKit.Rect("Basket " + skin.Id, window, new Vector2(0.5f, 0.5f), new Vector2(x, 40), new Vector2(150, 120));
            // The sprite name is built from the skin's id, so a new basket needs a picture named
            // to match. In portrait the rows lie 330 apart, at y 170 and -160, with each button
            // 130 below its picture.
            UiKit.Image(UiKit.Portrait(picture, new Vector2(0.5f, 0.5f), new Vector2(px, 170 - row * 330), new Vector2(150, 120)), "basket_" + skin.Id);
            // The handler captures skin, which is declared inside the loop, so each button keeps
            // its own basket and needs no copied index.
            var button = UiKit.Button("Pick " + skin.Id, window, new Vector2(0.5f, 0.5f), new Vector2(x, -100), new Vector2(160, 70), Palette.Green,
                () => actions.PickSkin(skin));
            UiKit.Portrait((RectTransform)button.transform, new Vector2(0.5f, 0.5f), new Vector2(px, 40 - row * 330), new Vector2(160, 70));
            var label = UiKit.Label(UiKit.Fill("Label", button.transform, 6), "", 26, Color.white);
            // Relies on UiKit.Button creating a child named "Face" that carries an Image. The
            // null-forgiving marks check nothing at run time, so renaming that child breaks the
            // building of the menu here.
            rows.Add(new SkinRow(skin, label, button.transform.Find("Face")!.GetComponent<Image>()!));
        }
        backdrop.gameObject.SetActive(false);
        return backdrop;
    }
}
