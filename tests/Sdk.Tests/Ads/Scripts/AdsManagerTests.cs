/*
 * Checks when interstitial and rewarded ads may show and what a showing ad does to the game. Each
 * test starts a headless game through AdsGame, plays the mediation SDK's part with the Emit calls,
 * moves time by stepping the host, and asks for ads through the plug-in. The verdict comes from
 * the calls recorded in game.Sdk.Calls, the plug-in's flags or the test ad view. Time moves only
 * as the host is stepped, so the order of emit, step and show is part of every pacing scenario.
 */
using Engine;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class AdsManagerTests
{
    /// <summary>
    /// Counts the show calls recorded since the game started, so the number is cumulative: a second
    /// successful show reads 2, and a refused request leaves it unchanged.
    /// </summary>
    private static int Shows(AdsGame game) => game.Sdk.Calls.Count(c => c.Call == nameof(IMediationSdk.ShowInterstitialAd));

    // The interstitial on screen is closed, and the next one loads, as the mediation SDK reports it.
    private static void CloseAndReload(AdsGame game)
    {
        // An ad must be on screen here, since Find() is dereferenced at once. The two frames let
        // the close be handled before the next load is reported.
        game.Host.Tap(TestAdView.Find()!.CloseButtonScreenRect.center);
        game.Host.StepFrames(2);
        // Without a fresh load, a later refusal could come from having nothing to show, and the
        // test would prove nothing about pacing.
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.InterstitialUnit);
    }

    [Fact]
    public void Interstitials_are_paced_on_game_time_the_first_at_once_then_not_at_10_s_and_again_at_31_s()
    {
        using var game = AdsGame.Start().LoadBoth();
        // A stamp below half a second reads as never shown, so the first show comes a little after start.
        game.Host.StepSeconds(1);
        game.Plugin.ShowInterstitial();
        game.Host.Step();
        Assert.Equal(1, Shows(game));
        Assert.NotNull(TestAdView.Find());
        CloseAndReload(game);

        // An ad is loaded again, so only the delay can refuse this request, 10 s after the first
        // show.
        game.Host.StepSeconds(10);
        game.Plugin.ShowInterstitial();
        Assert.Equal(1, Shows(game));

        // Stopped game time does not count towards the delay.
        Time.timeScale = 0;
        // Were stopped time counted, 10 + 30 = 40 s would be past the delay and the next request
        // would show. Game time still stands at about 10 s, so the count stays at 1.
        game.Host.StepSeconds(30);
        Time.timeScale = 1;
        game.Plugin.ShowInterstitial();
        Assert.Equal(1, Shows(game));

        // Adds up to 10 + 21 = 31 s of running game time since the first show, which is enough for
        // the second.
        game.Host.StepSeconds(21);
        game.Plugin.ShowInterstitial();
        Assert.Equal(2, Shows(game));
        Assert.Contains(game.Host.Logs, l => l.Message == "Show Mopub interstitial");
    }

    [Fact]
    public void A_request_with_nothing_loaded_leaves_the_pacing_stamp_alone()
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        game.Host.StepSeconds(5);

        // Nothing is loaded yet, so this request is refused. Had it set the stamp, the request one
        // frame later would fall inside the delay and the count would be 0 instead of 1.
        game.Plugin.ShowInterstitial();
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.InterstitialUnit);
        game.Host.Step();
        game.Plugin.ShowInterstitial();

        Assert.Equal(1, Shows(game));
    }

    [Fact]
    public void DisableAds_stops_interstitials_rewarded_ads_still_show_and_SetValues_brings_interstitials_back()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Plugin.DisableAds();

        // LoadBoth has already supplied an interstitial, so the false comes from DisableAds and
        // not from a missing ad.
        Assert.False(game.Plugin.IsInterstitialLoaded);
        game.Plugin.ShowInterstitial();
        game.Host.Step();
        Assert.Equal(0, Shows(game));

        Assert.True(game.Plugin.IsRewardedVideoLoaded);
        game.Plugin.ShowRewardedVideoAd(() => { }, () => { });
        game.Host.Step();
        Assert.Equal(AdFormat.Rewarded, TestAdView.Find()!.Format);

        // No further load is emitted before the check, so the interstitial loaded at the start is
        // what becomes available again.
        game.Ads.SetValues(30, 20);
        Assert.True(game.Plugin.IsInterstitialLoaded);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_calls_neither_action_nor_the_sdk()
    {
        using var game = AdsGame.Start();
        game.Sdk.EmitSdkInitialized(AdsGame.InterstitialUnit);
        // One counter serves both actions, so a final 0 rules out the reward and the close action
        // together. The 15 s leave room for a delayed call to turn up.
        var called = 0;

        game.Plugin.ShowRewardedVideoAd(() => called++, () => called++);
        game.Host.StepSeconds(15);

        Assert.Equal(0, called);
        Assert.False(game.Plugin.IsRewardedVideoShowing);
        Assert.DoesNotContain(game.Sdk.Calls, c => c.Call == nameof(IMediationSdk.ShowRewardedVideo));
    }

    [Fact]
    public void Native_ads_answer_no_action_and_banners_are_not_implemented()
    {
        using var game = AdsGame.Start();
        Assert.Null(game.Plugin.ShowNativeOn(null!, null!));
        Assert.Throws<NotImplementedException>(game.Ads.ShowBanner);
        Assert.Throws<NotImplementedException>(game.Ads.HideBanner);
    }

    [Fact]
    public void A_full_screen_ad_stops_game_time_and_sound_holds_them_against_a_scene_load_and_gives_back_what_the_game_had()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Host.StepSeconds(1);
        // The odd starting scale tells a remembered value apart from a plain reset to 1.
        Time.timeScale = 0.5f;
        game.Plugin.ShowInterstitial();
        Assert.True(FullScreenAdPause.IsActiveNow);
        Assert.True(Engine.Audio.AudioListener.pause);

        var before = Time.time;
        // A scene load during the ad resets the scale; the pause holds it at 0 and remembers it.
        Time.timeScale = 1f;
        // Exact equality holds only if the scale was forced back to 0 after the assignment above;
        // at scale 1 the clock would have moved by 5 s.
        game.Host.StepSeconds(5);
        Assert.Equal(before, Time.time);
        game.Plugin.ShowRewardedVideoAd(() => Assert.Fail("no rewarded ad over an interstitial"), () => { });
        Assert.False(game.Plugin.IsRewardedVideoShowing);

        game.Host.Tap(TestAdView.Find()!.CloseButtonScreenRect.center);
        game.Host.StepFrames(2);
        Assert.False(FullScreenAdPause.IsActiveNow);
        // The scale comes back as 1, not 0.5: the value given back is the last one the game set,
        // including one set while the ad was up.
        Assert.Equal((1f, false), (Time.timeScale, Engine.Audio.AudioListener.pause));
        game.Host.StepSeconds(1);
        // One second at scale 1 passes the 0.9 margin, while the earlier 0.5 would give only about
        // half a second.
        Assert.True(Time.time > before + 0.9);
    }

    /// <summary>
    /// With the setting absent, the rewarded ad starts the delay: refused after 10 s, shown after
    /// 31 s. With "false" it leaves no stamp, so 1 s is enough.
    /// </summary>
    [Theory]
    [InlineData(null, 10, 0)]
    [InlineData(null, 31, 1)]
    [InlineData("false", 1, 1)]
    public void A_rewarded_ad_counts_as_a_full_screen_ad_for_the_interstitial_delay_unless_turned_off(string? setting, double after, int shown)
    {
        using var game = AdsGame.Start(settings: setting is null ? [] : [("Vantorix:Ads:RewardedPacesInterstitials", setting)]).LoadBoth();
        game.Host.StepSeconds(1);
        game.Plugin.ShowRewardedVideoAd(() => { }, () => { });
        game.Host.StepSeconds(3);
        game.Sdk.EmitClosed(AdFormat.Rewarded, AdsGame.RewardedUnit);
        game.Host.Step();

        game.Host.StepSeconds(after);
        game.Plugin.ShowInterstitial();

        Assert.Equal(shown, Shows(game));
    }

    [Fact]
    public void An_expired_interstitial_is_not_counted_as_loaded_moves_no_stamp_and_is_replaced_at_once()
    {
        using var game = AdsGame.Start().LoadBoth();
        game.Host.StepSeconds(1);
        game.Sdk.EmitExpired(AdFormat.Interstitial, AdsGame.InterstitialUnit);
        game.Host.Step();

        Assert.False(game.Plugin.IsInterstitialLoaded);
        game.Plugin.ShowInterstitial();
        Assert.Equal(0, Shows(game));
        // One request from the start plus one sent on expiry makes 2; the refused show adds none.
        Assert.Equal(2, game.Sdk.Calls.Count(c => c.Call == nameof(IMediationSdk.RequestInterstitialAd)));

        // The replacement shows at once: the refused request stamped nothing.
        game.Sdk.EmitLoaded(AdFormat.Interstitial, AdsGame.InterstitialUnit);
        game.Plugin.ShowInterstitial();
        Assert.Equal(1, Shows(game));
    }
}
