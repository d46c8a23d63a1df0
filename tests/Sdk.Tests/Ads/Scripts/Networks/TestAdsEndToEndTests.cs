/*
 * Plays one rewarded ad from load to reload with the test SDK running by itself instead of
 * emitting scripted events. Host time drives the loading and the video, and a simulated tap on the
 * ad's close button ends it.
 */
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;

namespace Sdk.Tests.Ads.Scripts.Networks;

public class TestAdsEndToEndTests
{
    [Fact]
    public void With_the_test_ads_sdk_on_its_own_ads_load_show_pay_on_completion_and_reload_with_revenue_reported()
    {
        using var game = AdsGame.Start(scripted: false, settings: [("TestAds:LoadDelaySeconds", "1"), ("TestAds:RewardedSeconds", "3")]);
        var revenues = new List<double>();
        game.Plugin.OnImpressionTrackedEvent += (_, _, revenue, _, _, _) => revenues.Add(revenue);
        // Loading is set to take 1 s, so the 3 s limit leaves slack without hiding an ad that
        // never loads.
        Assert.True(game.Host.StepUntil(() => game.Plugin.IsRewardedVideoLoaded && game.Plugin.IsInterstitialLoaded, 3));

        var rewards = 0;
        var closes = 0;
        game.Plugin.ShowRewardedVideoAd(() => rewards++, () => closes++);
        // The video lasts 3 s. After 3.2 s it has finished, yet no close may be reported until the
        // player taps the button.
        game.Host.StepSeconds(3.2);
        Assert.Equal(0, closes);
        game.Host.Tap(TestAdView.Find()!.CloseButtonScreenRect.center);
        game.Host.StepFrames(3);

        Assert.Equal((1, 1), (rewards, closes));
        Assert.Equal([0.0015], revenues);
        Assert.True(game.Host.StepUntil(() => game.Plugin.IsRewardedVideoLoaded, 3));
        Assert.Empty(game.Errors);
    }
}
