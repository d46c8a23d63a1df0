/*
 * Checks how AnalyticsManager picks its back-ends and passes events, revenue, purchases and user
 * data on to them. AnalyticsGame supplies the scene and two records: Amplitude holds events the
 * client accepted, and Native holds calls that reached the Java bridge. Its Start method queues
 * networks by consent, starts them and then clears Native, so later assertions see only what the
 * test itself caused. Tests that alter the preferred networks must do so before Start, because the
 * queue is built there.
 */
using Engine;
using Vantorix;
using Vantorix.Analytics;

namespace Sdk.Tests.Ads.Scripts.Analytics;

public class AnalyticsManagerTests
{
    /// <summary>
    /// The order matters: the tests compare it element by element with the queue and with the
    /// attached back-ends.
    /// </summary>
    private static readonly AnalyticsNetwork[] AmplitudeAndVantorix = [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Vantorix];

    /// <summary>
    /// Consent decides only whether Amplitude joins: with false its event list is empty, while the
    /// native call is the same in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Level_Done" }, new[] { "logEvent(Level_Done)" })]
    [InlineData(false, new string[0], new[] { "logEvent(Level_Done)" })]
    public void Without_consent_only_the_publishers_own_back_end_is_started(bool consent, string[] amplitude, string[] native)
    {
        using var game = new AnalyticsGame().Start(consent);

        game.Manager.SendEvent("Level_Done", AmplitudeAndVantorix);

        Assert.Equal(amplitude, game.Amplitude.Select(e => e.EventType));
        Assert.Equal(native, game.Native);
        Assert.Equal(consent ? AmplitudeAndVantorix : [AnalyticsNetwork.Vantorix], SettingsSDK.GetAnalyticsNetworksQueue());
        Assert.Equal(consent, game.Client.IsInitialized);
    }

    [Fact]
    public void Each_listed_target_gets_the_event_once_per_listing_and_an_unattached_one_nothing()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        // Amplitude is listed twice and so gets two events. Facebook has no attached back-end and
        // is passed over without stopping the rest of the list.
        game.Manager.SendEvent("Tap", [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Facebook, AnalyticsNetwork.Amplitude]);
        game.Manager.SendEvent("Nobody", AnalyticsNetwork.Facebook);
        game.Manager.SendEvent("Nobody", AnalyticsNetwork.Dummy);

        Assert.Equal(["Tap", "Tap"], game.Amplitude.Select(e => e.EventType));
        Assert.Equal(2, game.Logs.Count(l => l == "Send Tap to Amplitude"));
        // An event for a target that is not attached leaves no log line either, so the log cannot
        // be used to find such sends.
        Assert.DoesNotContain(game.Logs, l => l.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shape_reaches_the_back_ends_of_its_target_and_forced_sends_the_same()
    {
        using var game = new AnalyticsGame().Start(consent: true);
        var props = new Dictionary<string, object> { ["level"] = 3, ["mode"] = "hard" };

        game.Manager.SendEventForced("a", "b", AnalyticsNetwork.Vantorix);
        game.Manager.SendEvent("a", "b", "c", AmplitudeAndVantorix);
        game.Manager.SendEventForced("a", "b", "c", "d", AnalyticsNetwork.Vantorix);
        game.Manager.SendEvent("a", "b", "c", "d", "e", AnalyticsNetwork.Vantorix);
        game.Manager.SendEventForced("Win", props, AmplitudeAndVantorix);

        // All five calls target Vantorix, so the list also proves their order. The dictionary
        // reaches the native side flattened into one string, with a separator after the last pair
        // too.
        Assert.Equal(["logEvent(a, b)", "logEvent(a, b, c)", "logEvent(a, b, c, d)", "logEvent(a, b, c, d, e)", "logEvent(Win, level: 3; mode: hard; )"], game.Native);
        // Only the second and the last call list Amplitude, hence indexes 0 and 1. The first
        // string becomes the event name and the others are numbered from 1, so "a", "b", "c" gives
        // two parameters.
        var parameters = game.Amplitude[0].EventProperties!;
        Assert.Equal(("b", "c", 2), ((string)parameters["parameter 1"]!, (string)parameters["parameter 2"]!, parameters.Count));
        // Amplitude keeps the value as the number 3, unlike the text sent to the native side.
        Assert.Equal(3, game.Amplitude[1].EventProperties!["level"]);
    }

    [Fact]
    public void Events_before_analytics_start_reach_no_one()
    {
        // Start is left out on purpose: the manager exists, but no back-end has been attached, so
        // a send has nobody to go to and must not throw.
        using var game = new AnalyticsGame();

        game.Manager.SendEvent("Early", AmplitudeAndVantorix);
        game.Manager.ImpressionLevelTrackRevenue("MoPub", 0.01, "USD", "af_rewarded", "impression");

        Assert.Empty(game.Amplitude);
        Assert.Empty(game.Native);
        Assert.Empty(game.Manager.analyticsNetworksWrappers);
    }

    [Fact]
    public void AppsFlyer_waits_in_the_delayed_queue_and_is_never_started()
    {
        using var game = new AnalyticsGame();
        // Must be set before Start, which sorts this list: AppsFlyer goes to the delayed queue and
        // Amplitude is started at once.
        SettingsSDK.PreferencesAnalyticsSdks["analytics"] = [AnalyticsNetwork.AppsFlyer, AnalyticsNetwork.Amplitude];

        game.Start(consent: true);

        Assert.Equal([AnalyticsNetwork.AppsFlyer], SettingsSDK.GetAnalyticsDelayedNetworksQueue());
        Assert.False(AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.AppsFlyer).isInited);
        Assert.Equal([AnalyticsNetwork.Amplitude], game.Manager.analyticsNetworksWrappers.Select(w => w.GetType()));

        // Only the delayed start (which the plug-in never runs) would attach it.
        game.Manager.SetDelayedValues(isNewUser: true, allowPersonalized: true);
        // The delayed entry is attached behind the back-ends already running, and the back-end
        // that serves it reports its type as Dummy.
        Assert.Equal([AnalyticsNetwork.Amplitude, AnalyticsNetwork.Dummy], game.Manager.analyticsNetworksWrappers.Select(w => w.GetType()));
        Assert.True(AnalyticsFactory.GetDummy().isInited);
    }

    [Fact]
    public void A_second_start_attaches_nothing_twice_but_starts_the_native_bridge_again()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        // Start has cleared the native record, so the single init below belongs to this second
        // start. The back-end list keeps its two entries instead of growing to four.
        game.Manager.SetValues(true);

        Assert.Equal(AmplitudeAndVantorix, game.Manager.analyticsNetworksWrappers.Select(w => w.GetType()));
        Assert.Equal(["init(True)"], game.Native);
    }

    [Fact]
    public void Opt_out_follows_the_active_queue()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        // The argument reads as "tracking allowed": false silences Amplitude and true lets events
        // through again. Passing it the other way round would invert the user's choice.
        game.Manager.SetOptOut(false);
        game.Manager.SendEvent("Hidden", AnalyticsNetwork.Amplitude);
        game.Manager.SetOptOut(true);
        game.Manager.SendEvent("Shown", AnalyticsNetwork.Amplitude);

        Assert.Equal(["Shown"], game.Amplitude.Select(e => e.EventType));
    }

    [Fact]
    public void Impression_revenue_reaches_only_impression_level_back_ends_with_its_title_as_product()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        game.Manager.ImpressionLevelTrackRevenue("MoPub", 0.0125, "EUR", "af_interstitial", "impression");

        var revenue = Assert.Single(game.Amplitude);
        // The ad title travels as the product id, the quantity is 1, and the price arrives
        // unrounded as 0.0125.
        Assert.Equal(("revenue_amount", "af_interstitial", 1, 0.0125), (revenue.EventType, revenue.ProductId, revenue.Quantity, revenue.Price));
        // Vantorix is attached here as well, so the empty record shows it was left out of
        // impression revenue.
        Assert.Empty(game.Native);
    }

    /// <summary>
    /// The root answer comes from the fake RootChecker class that AnalyticsGame registers. The two
    /// rows differ in nothing else, so it alone decides whether the purchase is sent.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Purchases_are_skipped_on_a_rooted_device(bool rooted, int expected)
    {
        using var game = new AnalyticsGame(rooted: rooted).Start(consent: true);

        game.Manager.ImpressionLevelTrackPurchase("coins_100", "USD", 1.00, "receipt", "signature");

        Assert.Equal(expected, game.Amplitude.Count);
    }

    [Fact]
    public void User_properties_go_to_every_attached_back_end_and_the_customer_id_only_to_its_target()
    {
        using var game = new AnalyticsGame().Start(consent: true);
        SettingsSDK.AddToAnalyticsNetworkQueue(AnalyticsNetwork.Tenjin);
        // The first start attached only what was queued at that time, so the manager has to be
        // started again to pick up the new entry.
        game.Manager.SetValues(true);

        game.Manager.SetUserProperties(new Dictionary<string, object> { ["tier"] = "gold" });
        game.Manager.SetCustomerUserID("user-1", AnalyticsNetwork.Dummy);
        // Facebook is not attached, so this call logs nothing and the customer id line below stays
        // single.
        game.Manager.SetCustomerUserID("user-1", AnalyticsNetwork.Facebook);

        Assert.Equal("gold", game.Client.UserProperties["tier"]);
        Assert.Single(game.Logs, l => l == "Analytics SetUserProperties");
        Assert.Single(game.Logs, l => l == "Analytics SetCustomerUserID");
    }

    [Fact]
    public void A_back_end_that_throws_ends_the_fan_out_and_reaches_the_caller()
    {
        using var game = new AnalyticsGame();
        // The publisher's back-end first, and no bridge in the scene for it to hold.
        EngineObject.Destroy(EngineObject.FindObjectOfType<VantorixAds>()!);
        // The step lets the destruction take effect before the back-end is started, so that no
        // bridge is found.
        game.Host.Step();
        // Vantorix has to come first. With Amplitude in front, its event would already be
        // delivered when the exception is thrown, and the empty list below would not show that the
        // loop had stopped.
        SettingsSDK.PreferencesAnalyticsSdks["analytics"] = [AnalyticsNetwork.Vantorix, AnalyticsNetwork.Amplitude];
        game.Start(consent: true);

        Assert.Throws<InvalidOperationException>(() => game.Manager.SendEvent("x", [AnalyticsNetwork.Vantorix, AnalyticsNetwork.Amplitude]));
        Assert.Empty(game.Amplitude);
    }
}
