/*
 * Walks through a new player's first session and then opens the game again on the same folder and
 * device name, so the second half reads what the first half saved. Frames are stepped by hand:
 * each click is followed by a wait for the object or state it should bring about, and the next
 * click aims at that object's current position. Amounts are checked against the level's own
 * earnings and the price list, not fixed sums. The two runs must not overlap, so the first host
 * and its services are disposed before the second Open.
 */
using System.Numerics;
using CoreScripts;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Game.Content;
using Game.Level;
using Game.Menu;
using Game.Services;
using Game.Tests.Window.Support;
using Platform.Android.Consent;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Popups.NewSkinPopup;
using Popups.WinPopup;
using Vantorix.Localization;

namespace Game.Tests.Window;

/// <summary>
/// The whole game in a real window, driven by clicks through the window's input: consent, the menu, a boost, a
/// level won, the rewarded ×2, a new basket bought, a language change; then a second run that keeps all of it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarmGameWindowTests(VirtualDisplay display) : WindowTest(display, "farm")
{
    private const int Height = GameWindow.Height;

    /// <summary>
    /// Consent gets no automatic answer here, so the first run has to click through the dialog. The
    /// ads are short because only their outcome is checked, not what happens while they play.
    /// </summary>
    private (DesktopHost Host, PublisherServicesBootstrap Services) Open() => GameWindow.Open(Folder, "farm-window-device", new()
    {
        ["TestAds:LoadDelaySeconds"] = "0.2",
        ["TestAds:RewardedSeconds"] = "2",
        ["TestAds:InterstitialSeconds"] = "1",
    });

    private static Vector2 Centre(Component ui) => GameWindow.Centre(ui);

    /// <summary>
    /// Looks by name through the whole scene, so the name must be unique among what is loaded at
    /// that moment. A missing object fails right here with a null reference.
    /// </summary>
    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void A_player_accepts_wins_doubles_the_reward_buys_a_basket_and_the_next_run_keeps_it_all()
    {
        Assert.True(Display.Available, Display.Reason);
        // Declared outside the first run's block because the second run compares its loaded
        // balance with it.
        double coinsBefore;
        var (host, services) = Open();
        using (services)
        using (host)
        {
            RunUntil(host, () => ConsentDialogView.Find() is not null, 300);
            var accept = ConsentDialogView.Find()!.AcceptButtonScreenRect;
            Shot(host, "game-consent.png");
            // The button's rectangle counts y upwards and the click counts it downwards, hence the
            // subtraction from Height.
            Click(host, new Vector2(accept.center.X, Height - accept.center.Y));

            RunUntil(host, () => EngineObject.FindObjectOfType<MenuController>() is not null && EngineObject.FindObjectOfType<Tools.LoadingCanvas>() is null, 600);
            RunUntil(host, () => TimeManagement.Core.TimeController.IsTimeSynced, 300);
            Shot(host, "game-menu.png");
            // The starting balance that later checks build on: with no coins at first, everything
            // counted afterwards was earned in this run.
            Assert.Equal((0d, 5ul), (FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds));

            Click(host, Centre(ButtonNamed("Boost")));
            RunUntil(host, () => FarmPlayer.Boost is not null, 30);
            // Five diamonds at the start and two left: the boost costs three. The second run looks
            // for the same two.
            Assert.Equal(2ul, FarmPlayer.Resources.Diamonds);

            Click(host, Centre(ButtonNamed("Play")));
            RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>() is not null, 120);
            var level = EngineObject.FindObjectOfType<LevelController>()!;
            GameWindow.Harvest(host, level, () => Shot(host, "game-level.png"));
            Assert.Equal(LevelState.Won, level.State);
            // Kept from the level itself, as the balance is about to change twice.
            var earned = level.Earned;
            RunUntil(host, () => PopupSystem.Instance.GetActivePopup<WinPopup>() is { } p && p.windowRectTransform!.Find("Watch x2") is not null, 120);
            var win = PopupSystem.Instance.GetActivePopup<WinPopup>()!;
            // Gives the popup's opening animation time to finish before the screenshot and the
            // click on its button.
            for (var i = 0; i < 40; i++)
                host.RunOneFrame();
            // The boost doubled every harvest: the popup shows the doubled reward.
            Assert.True(win.x2Reward!.activeSelf);
            Shot(host, "game-win.png");

            RunUntil(host, () => AdsWrapper.IsRewardAvailable, 300);
            Click(host, Centre(win.windowRectTransform!.Find("Watch x2")!.GetComponent<Button>()!));
            RunUntil(host, () => TestAdView.Find() is not null, 60);
            Shot(host, "game-rewarded-ad.png");
            RunUntil(host, () => TestAdView.Find()!.Finished, 300);
            Click(host, new Vector2(TestAdView.Find()!.CloseButtonScreenRect.center.X, Height - TestAdView.Find()!.CloseButtonScreenRect.center.Y));
            RunUntil(host, () => TestAdView.Find() is null, 60);
            // The win paid the reward once and the video pays it again. Since the balance began at
            // zero, the total is exactly twice the amount earned.
            Assert.Equal(earned * 2, FarmPlayer.Resources.Coins);
            Shot(host, "game-win-doubled.png");

            Click(host, Centre(win.windowRectTransform!.Find("Continue")!.GetComponent<Button>()!));
            RunUntil(host, () => PopupSystem.Instance.GetActivePopup<NewSkinPopup>() is not null, 120);
            for (var i = 0; i < 40; i++)
                host.RunOneFrame();
            Shot(host, "game-new-basket.png");
            var newSkin = PopupSystem.Instance.GetActivePopup<NewSkinPopup>()!;
            // Open leads back to the menu with the baskets panel showing, not on to the next
            // level.
            Click(host, Centre(newSkin.windowRectTransform!.Find("Open")!.GetComponent<Button>()!));

            // The nested pattern is simply false while the menu or its view is still null, so the
            // wait can begin before the menu has loaded.
            RunUntil(host, () => EngineObject.FindObjectOfType<MenuController>() is { View.SkinsPanel.gameObject.activeSelf: true }, 300);
            Click(host, Centre(ButtonNamed("Pick berry")));
            Assert.Equal(1, FarmPlayer.Progress.Skin);
            Shot(host, "game-baskets.png");
            var menu = EngineObject.FindObjectOfType<MenuController>()!;
            // The path starts at the panel, so a Close button elsewhere in the scene cannot be
            // picked by mistake.
            Click(host, Centre(menu.View!.SkinsPanel.Find("Skins Window/Close")!.GetComponent<Button>()!));
            Assert.False(menu.View.SkinsPanel.gameObject.activeSelf);
            coinsBefore = FarmPlayer.Resources.Coins;
            // The basket picked is number 1 in the list, so its price must be the only thing taken
            // off: with 100 earned and a price of 30, 100 * 2 - 30 = 170 would be left.
            Assert.Equal(earned * 2 - Skins.All[1].Price, coinsBefore);

            Click(host, Centre(ButtonNamed("Language")));
            Assert.Equal(Language.Russian, Localizator.GetLanguage());
            for (var i = 0; i < 10; i++)
                host.RunOneFrame();
            Shot(host, "game-menu-russian.png");
        }

        // The second run: no consent dialog, the same coins, basket, boost and language.
        (host, services) = Open();
        using (services)
        using (host)
        {
            RunUntil(host, () => EngineObject.FindObjectOfType<MenuController>() is not null && EngineObject.FindObjectOfType<Tools.LoadingCanvas>() is null, 600);
            // Asked only once the menu is up. In the first run the dialog came before the menu, so
            // by now it would have appeared.
            Assert.Null(ConsentDialogView.Find());
            Assert.Equal((coinsBefore, 1, 2ul), (FarmPlayer.Resources.Coins, FarmPlayer.Progress.Skin, FarmPlayer.Resources.Diamonds));
            Assert.Equal(Language.Russian, Localizator.GetLanguage());
            // The remaining boost time is waited for, not read at once, as it may not be known yet
            // when the menu first shows.
            RunUntil(host, () => FarmPlayer.BoostLeft > 0, 300);
            Shot(host, "game-menu-next-run.png");
        }
    }
}
