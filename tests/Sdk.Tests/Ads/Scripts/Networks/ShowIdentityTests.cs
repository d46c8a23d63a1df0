/*
 * Checks that a rewarded show is paid only by a report carrying that show's own custom data, and
 * that a playback failure ends a show at once. Each test starts a game with both ad units loaded,
 * starts shows through the plug-in with callbacks that write to a list, and plays the network's
 * part by emitting reports on the test SDK. The host is stepped after the reports and before the
 * list is compared.
 */
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class ShowIdentityTests
{
    [Theory]
    [InlineData("a stale copy of the first show's reward", "first")]
    [InlineData("a reward naming a show nobody started", "rewarded-99")]
    public void A_report_that_names_another_show_never_pays_the_show_on_screen_which_the_player_then_closes_early(string what, string named)
    {
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "600")).LoadBoth();
        var ran = new List<string>();
        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward 1"), () => ran.Add("close 1"));
        // Read before the second show starts, because afterwards the unit's last custom data
        // belongs to that show.
        var first = game.Sdk.LastCustomData(AdsGame.RewardedUnit)!;
        game.Sdk.EmitReward(AdsGame.RewardedUnit);
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();
        game.Sdk.EmitLoaded(AdFormat.Rewarded, AdsGame.RewardedUnit);
        // Six seconds outlast the time in which a reward is still paid after its close
        // (WaterfallTests pays at 4 s and drops at 6 s), so the stale reward cannot count as a
        // late one for show 1.
        game.Host.StepSeconds(6);

        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward 2"), () => ran.Add("close 2"));
        Assert.NotEqual(first, game.Sdk.LastCustomData(AdsGame.RewardedUnit));
        // Attribute arguments must be constants, so "first" is a marker swapped here for the value
        // captured at run time; "rewarded-99" is passed as it stands.
        game.Sdk.EmitReward(AdsGame.RewardedUnit, customData: named == "first" ? first : named);
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();

        Assert.True(ran.SequenceEqual(["reward 1", "close 1", "close 2"]), what + ": " + string.Join(", ", ran));
        Assert.Single(game.Warnings, w => w.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_the_network_cannot_play_closes_its_request_at_once_without_a_reward_and_a_new_one_is_requested()
    {
        using var game = AdsGame.Start(settings: ("TestAds:RewardedSeconds", "600")).LoadBoth();
        var ran = new List<string>();
        game.Plugin.ShowRewardedVideoAd(() => ran.Add("reward"), () => ran.Add("close"));

        game.Sdk.EmitFailedToPlay(AdFormat.Rewarded, AdsGame.RewardedUnit, "VIDEO_PLAYBACK_ERROR");
        game.Host.Step();

        Assert.Equal(["close"], ran);
        Assert.False(game.Plugin.IsRewardedVideoShowing);
        // One request belongs to the initial load and one follows the failure, which makes 2.
        Assert.Equal(2, game.Sdk.Calls.Count(c => c.Call == nameof(Platform.Mediation.IMediationSdk.RequestRewardedVideo)));
    }
}
