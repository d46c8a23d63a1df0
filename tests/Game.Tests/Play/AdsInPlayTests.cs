/*
 * Wins level 1 in a headless game and checks what happens around full-screen test ads: an
 * interstitial after the win popup, and a rewarded ad started from it. Both tests begin with Win,
 * which leaves the game on the win popup, then press popup buttons and step the host until level 2
 * exists. The settings given to GameHost make ads load in 0.1 s and fix how long they run, so the
 * stepped seconds fall inside or past an ad on purpose.
 */
using CoreScripts;
using Engine;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Tests.Support;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;

namespace Game.Tests.Play;

/// <summary>Full-screen ads in the game's own flow: what happens underneath while one covers the game.</summary>
public class AdsInPlayTests
{
    private static LevelController Level() => EngineObject.FindObjectOfType<LevelController>()!;

    /// <summary>
    /// Plays from the menu to the end of a won level. The second stepped afterwards gives the win
    /// popup time to become active before it is fetched.
    /// </summary>
    private static WinPopup Win(GameHost game)
    {
        Assert.True(game.RunUntilScene("Menu"));
        GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = Level();
        game.HarvestUntilOver(level);
        Assert.Equal(LevelState.Won, level.State);
        game.Host.StepSeconds(1);
        return PopupSystem.Instance.GetActivePopup<WinPopup>()!;
    }

    [Fact]
    public void The_level_end_asks_for_an_interstitial_and_the_next_levels_clock_and_the_back_key_wait_until_it_closes()
    {
        using var game = new GameHost(new() { ["TestAds:LoadDelaySeconds"] = "0.1", ["TestAds:InterstitialSeconds"] = "8" });
        var popup = Win(game);
        // The interstitial has to be loaded before the popups close, or there would be nothing to
        // show when level 2 begins.
        Assert.True(game.Host.StepUntil(() => VantorixPluginLoaded(), 5));
        popup.PressYes();
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<NewSkinPopup>() is not null, 3));
        game.Host.StepSeconds(1);
        PopupSystem.Instance.GetActivePopup<NewSkinPopup>()!.PressNo();
        Assert.True(game.Host.StepUntil(() => Level() is { plan.Level: 2 }, 5));

        var ad = TestAdView.Find();
        Assert.Equal(AdFormat.Interstitial, ad?.Format);
        var level = Level();
        // 4 s and 3 s make 7 s, still inside the 8 s ad, so the countdown must be untouched and
        // Escape must not have opened the pause popup.
        game.Host.StepSeconds(4);
        game.Host.TapKey(KeyCode.Escape);
        game.Host.StepSeconds(3);
        Assert.Equal(level.plan!.Seconds, level.SecondsLeft);
        Assert.False(GamePopupsFlow.AnyOpen);
        Assert.Null(PopupSystem.Instance.GetActivePopup<PausePopup>());

        ad!.CloseButton.onClick.Invoke();
        game.Host.StepFrames(2);
        game.Host.StepSeconds(2);
        // The 0.2 s tolerance takes in the two frames stepped just before the two seconds.
        Assert.Equal(level.plan.Seconds - 2, level.SecondsLeft, 0.2);
        game.Host.TapKey(KeyCode.Escape);
        game.Host.StepFrames(2);
        Assert.NotNull(PopupSystem.Instance.GetActivePopup<PausePopup>());
        Assert.Single(game.Host.Runtime.Services.Get<TestAdsSdk>().Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_back_key_during_a_rewarded_ad_leaves_the_win_popup_and_no_interstitial_follows_the_rewarded_ad()
    {
        using var game = new GameHost(new() { ["TestAds:LoadDelaySeconds"] = "0.1", ["TestAds:RewardedSeconds"] = "3" });
        var popup = Win(game);
        // A new player starts with no coins, so this is what the level paid; the reward adds as
        // much again, as 12 would become 24.
        var earned = FarmPlayer.Resources.Coins;
        // Waiting for the interstitial as well proves that its absence later is due to the
        // rewarded ad and not to an unloaded one.
        Assert.True(game.Host.StepUntil(() => AdsWrapper.IsRewardAvailable && VantorixPluginLoaded(), 5));
        popup.windowRectTransform!.Find("Watch x2")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        game.Host.Step();
        game.Host.TapKey(KeyCode.Escape);
        // 3.5 s outlasts the 3 s ad, so closing it afterwards earns the reward.
        game.Host.StepSeconds(3.5);
        Assert.Same(popup, PopupSystem.Instance.GetActivePopup<WinPopup>());

        TestAdView.Find()!.CloseButton.onClick.Invoke();
        game.Host.StepFrames(3);
        Assert.Equal(earned * 2, FarmPlayer.Resources.Coins);
        popup.PressYes();
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<NewSkinPopup>() is not null, 3));
        game.Host.StepSeconds(1);
        PopupSystem.Instance.GetActivePopup<NewSkinPopup>()!.PressNo();
        Assert.True(game.Host.StepUntil(() => Level() is { plan.Level: 2 }, 5));

        Assert.Null(TestAdView.Find());
        Assert.DoesNotContain(game.Host.Runtime.Services.Get<TestAdsSdk>().Calls, c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));
        Assert.Empty(game.Problems);
    }

    private static bool VantorixPluginLoaded() => Vantorix.VantorixLocator.getPlugin().IsInterstitialLoaded;
}
