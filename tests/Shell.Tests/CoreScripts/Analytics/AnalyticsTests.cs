/*
 * Checks what the game's Analytics class sends at session start and for plain events, and how
 * consent and the availability switch hold events back. Start builds a game with a fixed install
 * referrer, attaches an event list and loads the player data; GameStart then replays the start-up
 * calls in the order the assertions depend on.
 */
using AnalyticsScripts;
using Platform.Analytics;
using Sdk.Tests.Ads.Scripts.Support;
using Store = CoreScripts.PlayerData.PlayerData;

namespace Shell.Tests.CoreScripts.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, hence the using in each test.
    /// </summary>
    private static (AdsGame Game, List<AnalyticsEvent> Events) Start(string consent)
    {
        var game = AdsGame.Start(consent, settings: ("InstallReferrer:Text", "utm_medium=organic&utm_campaign=spring"));
        var events = new List<AnalyticsEvent>();
        GameAnalyticsClient.Current.EventAccepted += events.Add;
        Store.LoadSaves();
        Store.Init();
        // Two sessions are counted up front, so the next session start should report 2 and leave
        // the counter at 3.
        Store.DataStatistic!.NewSession();
        Store.DataStatistic.NewSession();
        return (game, events);
    }

    // What the game scene's main controller runs at start.
    private static void GameStart()
    {
        // Runs before SessionStart so that the event already carries the referrer user properties;
        // NewSession comes last, so the event holds the count before the increment.
        global::AnalyticsScripts.Analytics.SetTrafficParametr();
        global::AnalyticsScripts.Analytics.SessionStart();
        Store.DataStatistic!.NewSession();
    }

    [Fact]
    public void The_session_start_carries_the_count_before_this_sessions_increment_and_the_referrer_properties()
    {
        var (game, events) = Start("accept");
        using var _ = game;

        GameStart();

        var start = Assert.Single(events);
        Assert.Equal("Session_Start", start.EventType);
        Assert.Equal(2, start.EventProperties!["count"]);
        Assert.Equal("organic", start.UserProperties!["Referrer_Type"]);
        Assert.Equal("utm_medium=organic&utm_campaign=spring", start.UserProperties["Referrer_String"]);
        Assert.Equal(3, Store.DataStatistic!.GetNowSession);
    }

    /// <summary>
    /// Each case switches off one condition and leaves the other on, so either alone must block the
    /// event.
    /// </summary>
    [Theory]
    [InlineData("decline", true)]
    [InlineData("accept", false)]
    public void Without_consent_or_with_analytics_off_no_session_start_is_sent_but_the_referrer_is_set(string consent, bool available)
    {
        var (game, events) = Start(consent);
        using var _ = game;
        AnaliticsSettings.IsAnaliticsAvailable = available;

        GameStart();

        Assert.Empty(events);
        // Read from the client itself, as no event exists to carry the property.
        Assert.Equal("organic", GameAnalyticsClient.Current.UserProperties["Referrer_Type"]);
    }

    [Fact]
    public void Plain_events_go_to_Amplitude()
    {
        var (game, events) = Start("accept");
        using var _ = game;

        global::AnalyticsScripts.Analytics.SendEvent("Shop_Open");
        global::AnalyticsScripts.Analytics.SendEvent("Buy", new Dictionary<string, object> { ["item"] = "hat" });

        Assert.Equal(["Shop_Open", "Buy"], events.Select(e => e.EventType));
        Assert.Empty(global::AnalyticsScripts.Analytics.GetNewClearDictionary());
    }
}
