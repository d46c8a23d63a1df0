/*
 * Checks the rules that keep the game's offers honest: the money box, level skipping, rewarded ads
 * and the coin balance shown after a loss. Most tests start a GameHost, set the purse with Give,
 * act through FarmPlayer or the real buttons and popups, then compare results with balances as
 * tuples. Tests that need an ad wait for AdsWrapper.IsRewardAvailable first, because a rewarded
 * offer depends on a loaded ad. Balances live in the static FarmPlayer, so Give may be called only
 * once the menu is reached.
 */
using CoreScripts;
using CoreScripts.PlayerData;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Menu;
using Game.Tests.Support;
using Game.Ui;
using Helpers;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Popups.PausePopup;
using Popups.WinPopup;

namespace Game.Tests.Play;

public class FairRulesTests
{
    // An ad loads a tenth of a second after it is asked for and plays for a second; "never" keeps every ad away.
    private static Dictionary<string, string?> Ads(bool available) => new()
    {
        ["TestAds:LoadDelaySeconds"] = available ? "0.1" : "100000",
        ["TestAds:RewardedSeconds"] = "1",
    };

    /// <summary>
    /// Sets exact balances by adding the difference to what is there: with 5 diamonds and a wish
    /// for 2 it adds -3. The box is emptied and then filled. Leaving out diamonds sets them to
    /// zero.
    /// </summary>
    private static void Give(double coins, double box, int diamonds = 0)
    {
        FarmPlayer.Resources.AddMoney(coins - FarmPlayer.Resources.Coins, TypeMoney.Coin, visual: false);
        FarmPlayer.MoneyBox.ClearMoneyBox();
        FarmPlayer.MoneyBox.AddCoins(box);
        // Diamonds is unsigned, so it is cast to double before a subtraction that may go below
        // zero.
        FarmPlayer.Resources.AddMoney(diamonds - (double)FarmPlayer.Resources.Diamonds, TypeMoney.Diamond, visual: false);
    }

    /// <summary>
    /// Searches inactive children too, because the confirmation's buttons may be hidden; First
    /// throws when no button has the name.
    /// </summary>
    private static Button Find(Transform root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name);

    private static LevelController StartLevel(GameHost game)
    {
        GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        game.Host.StepFrames(2);
        return EngineObject.FindObjectOfType<LevelController>()!;
    }

    /// <summary>
    /// Waits until the popup accepts the back key, not merely until it exists, so that callers meet
    /// it ready for use.
    /// </summary>
    private static PausePopup Pause(GameHost game, LevelController level)
    {
        level.RequestPause();
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<PausePopup>() is { IsAvailableForBackPressing: true }, 3));
        game.Host.StepFrames(2);
        return PopupSystem.Instance.GetActivePopup<PausePopup>()!;
    }

    /// <summary>
    /// Closes the ad on screen. With toTheEnd it first waits for Finished, which a one-second ad
    /// reaches well within 5 s; otherwise it closes the ad as soon as it appears, before the reward
    /// is due.
    /// </summary>
    private static void WatchAd(GameHost game, bool toTheEnd)
    {
        Assert.True(game.Host.StepUntil(() => TestAdView.Find() is not null, 3));
        if (toTheEnd)
            Assert.True(game.Host.StepUntil(() => TestAdView.Find()!.Finished, 5));
        TestAdView.Find()!.CloseButton.onClick.Invoke();
        game.Host.StepFrames(3);
    }

    /// <summary>
    /// Opening costs 25 coins and needs at least 10 in the box. So 14 in the box with 32 coins ends
    /// at 32 - 25 + 14 = 21, a loss that needs confirming, while 30 gives 37. A box of exactly 25
    /// breaks even and needs no confirmation. Doubled opening takes no coins, so 14 pays 28 to an
    /// empty purse, but the minimum still holds.
    /// </summary>
    [Theory]
    // box, coins, doubled, loss confirmed -> outcome, coins after, box after
    [InlineData(9, 100, false, false, MoneyBoxOpening.TooLittle, 100, 9)]
    [InlineData(9, 0, true, false, MoneyBoxOpening.TooLittle, 0, 9)]
    [InlineData(14, 32, false, false, MoneyBoxOpening.WouldLose, 32, 14)]
    [InlineData(14, 32, false, true, MoneyBoxOpening.Opened, 21, 0)]
    [InlineData(25, 25, false, false, MoneyBoxOpening.Opened, 25, 0)]
    [InlineData(30, 32, false, false, MoneyBoxOpening.Opened, 37, 0)]
    [InlineData(30, 10, false, false, MoneyBoxOpening.CannotPay, 10, 30)]
    [InlineData(14, 0, true, false, MoneyBoxOpening.Opened, 28, 0)]
    public void The_money_box_never_takes_more_than_it_gives_unless_the_player_says_so(
        int box, int coins, bool doubled, bool confirmed, MoneyBoxOpening expected, int coinsAfter, int boxAfter)
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        Give(coins, box);
        // Tuple items are evaluated from left to right, so the box is opened before the balances
        // are read.
        Assert.Equal((expected, (double)coinsAfter, (double)boxAfter),
            (FarmPlayer.OpenMoneyBox(doubled, confirmed), FarmPlayer.Resources.Coins, FarmPlayer.MoneyBoxCoins));
    }

    [Fact]
    public void The_menus_money_box_shows_its_terms_asks_before_a_losing_open_and_greys_out_below_its_minimum()
    {
        using var game = new GameHost(Ads(available: true));
        Assert.True(game.RunUntilScene("Menu"));
        var menu = EngineObject.FindObjectOfType<MenuController>()!;
        var view = menu.View!;
        // Without a loaded ad the doubling button could be grey for that reason and not because of
        // the minimum.
        Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 5));

        // 9 is one short of the minimum while 32 coins cover the price, so only the box can be
        // what greys the buttons.
        Give(32, 9);
        game.Host.StepFrames(2);
        var x2 = Find(view.Canvas, "Open x2");
        Assert.Equal(("Opens from 10", false, false), (view.MoneyBoxTerms.text, view.MoneyBoxOpen.interactable, x2.interactable));
        // A language change from anywhere reaches the composed terms too.
        Vantorix.Localization.Localizator.ChangeLanguage(Vantorix.Localization.Language.Russian);
        // No frame is stepped after the change, so the text must be rewritten within the call
        // itself.
        Assert.Equal("Откроется от 10", view.MoneyBoxTerms.text);
        // The comparisons below expect English text.
        Vantorix.Localization.Localizator.ChangeLanguage(Vantorix.Localization.Language.English);

        Give(32, 14);
        game.Host.StepFrames(2);
        Assert.Equal(("Get 14 · pay 25", true, true), (view.MoneyBoxTerms.text, view.MoneyBoxOpen.interactable, x2.interactable));
        // 14 - 25 is a loss of 11, so the first press may only open the question; coins and box
        // stay as they were.
        view.MoneyBoxOpen.onClick.Invoke();
        game.Host.StepFrames(1);
        Assert.Equal((true, "+14 - 25 = -11", 32d, 14d),
            (view.MoneyBoxConfirm.gameObject.activeSelf, view.MoneyBoxConfirmSums.text, FarmPlayer.Resources.Coins, FarmPlayer.MoneyBoxCoins));
        Find(view.MoneyBoxConfirm, "Keep").onClick.Invoke();
        Assert.Equal((false, 32d), (view.MoneyBoxConfirm.gameObject.activeSelf, FarmPlayer.Resources.Coins));

        // Asked again after "Keep", and this time accepted: 32 - 25 + 14 leaves 21 coins and an
        // empty box.
        view.MoneyBoxOpen.onClick.Invoke();
        Find(view.MoneyBoxConfirm, "Open Anyway").onClick.Invoke();
        Assert.Equal((false, 21d, 0d), (view.MoneyBoxConfirm.gameObject.activeSelf, FarmPlayer.Resources.Coins, FarmPlayer.MoneyBoxCoins));
        Assert.Empty(game.Problems);
    }

    [Theory]
    // ads on offer, diamonds -> what the button says, whether it can be pressed
    [InlineData(true, 0, "Skip: watch an ad", true)]
    [InlineData(false, 2, "Skip for 2", true)]
    [InlineData(false, 1, "Skip for 2", false)]
    public void Skipping_a_level_says_its_price_on_the_button(bool ads, int diamonds, string label, bool usable)
    {
        using var game = new GameHost(Ads(ads));
        Assert.True(game.RunUntilScene("Menu"));
        Give(0, 0, diamonds);
        if (ads)
            Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 5));
        var pause = Pause(game, StartLevel(game));
        var skip = Find(pause.windowRectTransform!, "Skip");
        Assert.Equal((label, usable), (skip.transform.Find("Label")!.GetComponent<Text>()!.text, skip.IsInteractable()));
    }

    /// <summary>
    /// The player starts on level 1. Two diamonds buy level 2 and are gone; one is too few, so both
    /// level and diamond stay; a watched ad buys the skip with no diamonds at all.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2, 0)]
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 0, 2, 0)]
    public void A_skip_costs_two_diamonds_or_a_watched_ad_and_is_refused_without_either(bool ads, int diamonds, int levelAfter, int diamondsAfter)
    {
        using var game = new GameHost(Ads(ads));
        Assert.True(game.RunUntilScene("Menu"));
        Give(0, 0, diamonds);
        if (ads)
            Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable, 5));
        var pause = Pause(game, StartLevel(game));
        // Called directly and not through the button, so the refusal has to come from the skip
        // itself even where the button would be grey.
        pause.SkipLevel();
        if (ads)
            WatchAd(game, toTheEnd: true);
        game.Host.StepSeconds(1);
        Assert.Equal((levelAfter, (ulong)diamondsAfter), (FarmPlayer.Progress.Level, FarmPlayer.Resources.Diamonds));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing_says_so_and_leaves_the_offer_there()
    {
        using var game = new GameHost(Ads(available: true));
        Assert.True(game.RunUntilScene("Menu"));
        var level = StartLevel(game);
        // Limits the harvest to 25 s of the host's clock, so a level that never ends cannot hang
        // the test.
        var end = game.Host.Clock.Now + 25;
        while (level.State == LevelState.Playing && game.Host.Clock.Now < end)
        {
            // The ripe plots are copied first, because a tap can change the very stage that the
            // query filters by.
            foreach (var plot in level.plots.Where(p => p.Stage == PlotStage.Ripe).ToArray())
                level.TapAt(plot.transform.position);
            game.Host.Step();
        }
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<WinPopup>() is not null && AdsWrapper.IsRewardAvailable, 5));
        game.Host.StepSeconds(1);
        var coins = FarmPlayer.Resources.Coins;
        var offer = PopupSystem.Instance.GetActivePopup<WinPopup>()!.windowRectTransform!.Find("Watch x2")!;
        offer.GetComponent<Button>()!.onClick.Invoke();

        WatchAd(game, toTheEnd: false);

        // No coin was added and the offer is still shown, so the player can try again.
        Assert.Equal((coins, true), (FarmPlayer.Resources.Coins, offer.gameObject.activeSelf));
        Assert.Equal(RewardedOffer.NoRewardKey, EngineObject.FindObjectOfType<Notice>()?.Key);
        // The notice has to go away by itself; the half second is a margin past its own duration.
        game.Host.StepSeconds(Notice.Seconds + 0.5);
        Assert.Null(EngineObject.FindObjectOfType<Notice>());
    }

    [Fact]
    public void After_a_lost_level_the_level_and_the_menu_show_the_coins_the_player_has()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        var level = StartLevel(game);
        // Three harvests, then the countdown runs out.
        while (level.Harvested < 3)
        {
            // Take stops at the third harvest: with two done and four plots ripe, only one is
            // tapped.
            foreach (var plot in level.plots.Where(p => p.Stage == PlotStage.Ripe).Take(3 - level.Harvested).ToArray())
                level.TapAt(plot.transform.position);
            game.Host.Step();
        }
        // Part of the countdown has already passed, so stepping its full length is sure to run it
        // out.
        game.Host.StepSeconds(level.plan!.Seconds);
        Assert.Equal(LevelState.TimeUp, level.State);
        var balance = FarmPlayer.Resources.Coins;
        // The coins from the three harvests must survive the loss; otherwise the label checks
        // below could agree on zero.
        Assert.True(balance >= 3);
        Assert.Equal(GameHelper.FormatPrice(balance, true), level.Hud!.CoinsLabel.text);

        GameScenes.ToMenu();
        Assert.True(game.RunUntilScene("Menu"));
        game.Host.StepSeconds(2);
        // Returning to the menu must neither take the coins back nor pay them again.
        Assert.Equal(balance, FarmPlayer.Resources.Coins);
        Assert.Equal(GameHelper.FormatPrice(balance, true), EngineObject.FindObjectOfType<MenuController>()!.View!.Coins.text);
    }
}
