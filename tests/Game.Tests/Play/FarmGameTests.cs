/*
 * Plays the farm game through its real scenes on a headless host: winning a level, doubling the
 * win with an ad, running out of time, and buying in the menu. The two winning tests share
 * `WinFirstLevel`, which goes from the menu into the level, harvests up to the target and hands
 * back the open popup with the amount earned.
 */
using Engine;
using Game.Content;
using Game.Level;
using Game.Menu;
using Game.Tests.Support;
using Helpers;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Popups.NewSkinPopup;
using Popups.WinPopup;

namespace Game.Tests.Play;

public class FarmGameTests
{
    private static LevelController Level() => EngineObject.FindObjectOfType<LevelController>()!;

    /// <summary>
    /// Stops at the wanted harvest, when the level leaves `Playing`, or after 25 on the host's
    /// clock, so a stuck level cannot loop forever. It doesn't report which, so the caller has to
    /// check the state.
    /// </summary>
    private static void HarvestEverythingRipe(GameHost game, LevelController level, int wanted)
    {
        var end = game.Host.Clock.Now + 25;
        while (level.Harvested < wanted && level.State == LevelState.Playing && game.Host.Clock.Now < end)
        {
            // `ToArray` fixes the set of ripe plots before tapping, because a tap can change the
            // stage being filtered on.
            foreach (var plot in level.plots.Where(p => p.Stage == PlotStage.Ripe).ToArray())
                level.TapAt(plot.transform.position);
            game.Host.Step();
        }
    }

    private static WinPopup WinFirstLevel(GameHost game, out double earned)
    {
        Assert.True(game.RunUntilScene("Menu"));
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = Level();
        HarvestEverythingRipe(game, level, level.plan!.Target);
        Assert.Equal(LevelState.Won, level.State);
        earned = level.Earned;
        Assert.True(earned >= level.plan.Target);
        // Gives the popup time to open before it is looked up.
        game.Host.StepSeconds(1);
        return PopupSystem.Instance.GetActivePopup<WinPopup>()!;
    }

    [Fact]
    public void A_new_player_wins_the_first_level_sees_the_reward_and_keeps_it_after_a_restart()
    {
        using var game = new GameHost();
        var popup = WinFirstLevel(game, out var earned);
        Assert.NotNull(popup);
        // Level and coins are already credited while the popup is still unanswered.
        Assert.Equal((2, earned), (FarmPlayer.Progress.Level, FarmPlayer.Resources.Coins));
        Assert.Equal((true, false), (popup.simpleReward!.activeSelf, popup.x2Reward!.activeSelf));
        Assert.Equal(GameHelper.FormatPrice(earned, false), popup.reward![0].text);

        popup.PressYes();
        // Level 2 unlocks the second basket: its popup comes next, and closing it starts level 2.
        Assert.True(game.Host.StepUntil(() => PopupSystem.Instance.GetActivePopup<NewSkinPopup>() is not null, 3));
        game.Host.StepSeconds(1);
        PopupSystem.Instance.GetActivePopup<NewSkinPopup>()!.PressNo();
        // The pattern is also false while no level exists, so the wait survives the change of
        // scene.
        Assert.True(game.Host.StepUntil(() => Level() is { plan.Level: 2 }, 5));

        game.Restart();
        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal((2, earned), (FarmPlayer.Progress.Level, FarmPlayer.Resources.Coins));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Watching_the_rewarded_ad_to_the_end_doubles_the_win_and_shows_the_doubled_reward()
    {
        // Short ad times keep loading and watching well inside the 5 second waits below.
        using var game = new GameHost(new() { ["TestAds:LoadDelaySeconds"] = "0.1", ["TestAds:RewardedSeconds"] = "1" });
        var popup = WinFirstLevel(game, out var earned);
        Assert.True(game.Host.StepUntil(() => CoreScripts.AdsWrapper.IsRewardAvailable, 5));
        var offer = popup.windowRectTransform!.Find("Watch x2")!.GetComponent<Engine.UI.Button>()!;
        offer.onClick.Invoke();
        // The ad is closed only once it has finished, since this test is about one watched to the
        // end.
        Assert.True(game.Host.StepUntil(() => TestAdView.Find() is { Finished: true }, 5));
        TestAdView.Find()!.CloseButton.onClick.Invoke();
        game.Host.StepFrames(3);

        // The win was paid before the ad, which adds the same again: 30 earned becomes 60.
        Assert.Equal(earned * 2, FarmPlayer.Resources.Coins);
        Assert.Equal((false, true), (popup.simpleReward!.activeSelf, popup.x2Reward!.activeSelf));
        Assert.Equal(GameHelper.FormatPrice(earned * 2, false), popup.reward![1].text);
        Assert.False(offer.gameObject.activeSelf);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Taps_that_miss_or_hit_unripe_crops_harvest_nothing_and_the_countdown_ends_the_level()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = Level();
        game.Host.Step();
        Assert.False(level.TapAt(new System.Numerics.Vector3(0, 4.5f, 0)));
        var unripe = level.plots.First(p => p.Stage != PlotStage.Ripe);
        Assert.False(level.TapAt(unripe.transform.position));

        // Half a second beyond the countdown, with nothing harvested, so the level must end as
        // `TimeUp`.
        game.Host.StepSeconds(level.plan!.Seconds + 0.5);
        Assert.Equal((LevelState.TimeUp, 0), (level.State, level.Harvested));
        Assert.False(level.TapAt(level.plots[0].transform.position));
    }

    [Fact]
    public void Farms_and_baskets_open_by_level_and_baskets_cost_coins()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        var menu = EngineObject.FindObjectOfType<MenuController>()!;
        // Both refusal events go into one list to keep their order; those without a value are
        // stored with 0.
        var refusals = new List<(MenuRefusal, int)>();
        menu.Refused += r => refusals.Add((r, 0));
        menu.RefusedWithValue += (r, v) => refusals.Add((r, v));
        var actions = menu.Actions();

        actions.PickFarm(1);
        actions.PickSkin(Skins.All[1]);
        Assert.Equal([(MenuRefusal.FarmLocked, 4), (MenuRefusal.SkinLocked, 2)], refusals);

        // Level 4 meets both requirements reported above, 4 for the farm and 2 for the basket,
        // leaving only the price. 14 coins are refused and the 15th buys it, with 0 left.
        FarmPlayer.Progress.Level = 4;
        actions.PickFarm(1);
        Assert.Equal(1, FarmPlayer.Progress.Farm);
        FarmPlayer.Resources.AddMoney(14, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        actions.PickSkin(Skins.All[1]);
        Assert.Equal((MenuRefusal.NoMoney, 0), refusals[^1]);
        FarmPlayer.Resources.AddMoney(1, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        actions.PickSkin(Skins.All[1]);
        Assert.Equal((1, 0d), (FarmPlayer.Progress.Skin, FarmPlayer.Resources.Coins));
    }
}
