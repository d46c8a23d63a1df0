/*
 * Checks which calls on the plug-in facade end up as events accepted by the analytics client. A
 * test starts an AdsGame, then calls Amplitude() to collect accepted events in a list, acts
 * through the facade or the mediation SDK, and compares the list. Events accepted before the list
 * is attached are not in it, so where that call stands decides what is counted.
 */
using Platform.Analytics;
using Platform.Mediation;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class VantorixPluginAnalyticsTests
{
    /// <summary>
    /// Subscribes to the client that is current at the moment of the call, so call it after
    /// AdsGame.Start; the returned list keeps filling as later events are accepted.
    /// </summary>
    private static List<AnalyticsEvent> Amplitude()
    {
        var events = new List<AnalyticsEvent>();
        GameAnalyticsClient.Current.EventAccepted += events.Add;
        return events;
    }

    [Fact]
    public void An_empty_target_array_means_Amplitude_and_an_empty_pair_list_sends_nothing()
    {
        using var game = AdsGame.Start();
        var events = Amplitude();

        game.Plugin.SendEvent("a", Array.Empty<AnalyticsNetwork>());
        game.Plugin.SendEventForced("b", new Dictionary<string, object> { ["k"] = 1 }, Array.Empty<AnalyticsNetwork>());
        game.Plugin.SendEvent("c", AnalyticsNetwork.Amplitude);
        game.Plugin.SendEvent("d", AnalyticsNetwork.Amplitude, new KeyValuePair<string, object>("level", 4));
        // Adds no fifth entry: the list below holds exactly the four named events.
        game.Plugin.SetUserProperties(new List<KeyValuePair<string, object>>());

        Assert.Equal(["a", "b", "c", "d"], events.Select(e => e.EventType));
        Assert.Equal(4, events[3].EventProperties!["level"]);
        // A key given twice in one call throws instead of letting the last value win.
        Assert.Throws<ArgumentException>(() => game.Plugin.SendEvent("e", AnalyticsNetwork.Amplitude,
            new KeyValuePair<string, object>("k", 1), new KeyValuePair<string, object>("k", 2)));
    }

    [Theory]
    [InlineData("accept", 1)]
    [InlineData("decline", 0)]
    public void Each_impression_of_the_mediation_sdk_reaches_Amplitude_as_revenue_when_consent_allows(string consent, int expected)
    {
        using var game = AdsGame.Start(consent).LoadBoth();
        game.Plugin.ShowRewardedVideoAd(() => { }, () => { });
        game.Host.Step();
        // Attached after the video is shown, so only what the impression causes is counted.
        var events = Amplitude();

        game.Sdk.EmitImpression(AdsGame.RewardedUnit, new ImpressionData
        {
            AdUnitFormat = "Rewarded Video", PublisherRevenue = 0.2, Currency = "USD", NetworkName = "TestAds", JsonRepresentation = "{}",
        });
        game.Host.Step();

        Assert.Equal(expected, events.Count);
        if (expected == 1)
            Assert.Equal(("revenue_amount", "af_rewarded", 0.2), (events[0].EventType, events[0].ProductId, events[0].Price));
    }

    [Fact]
    public void Opting_out_through_the_facade_stops_Amplitude_taking_events()
    {
        using var game = AdsGame.Start();
        var events = Amplitude();

        // The argument reads as permission: false stops events and true lets them through again.
        game.Plugin.SetOptOut(false);
        game.Plugin.SendEvent("hidden", AnalyticsNetwork.Amplitude);
        game.Plugin.SetOptOut(true);
        game.Plugin.SendEvent("shown", AnalyticsNetwork.Amplitude);

        Assert.Equal(["shown"], events.Select(e => e.EventType));
    }
}
