/*
 * Runs the game against an embedded analytics server and checks what ends up in its store. Each
 * test starts a GameHost pointed at the server's batch address, drives it by steps, and asserts
 * that the game had no problems. The store is read only after the using block has ended, because
 * quitting the game sends what is still queued. One test moves a hand-set clock across the session
 * time-out, one declines consent, and one lets the autoplayer run and checks the stored events for
 * completeness, context and a consistent coin balance.
 */
using System.Globalization;
using System.Text.Json;
using Game.Analytics;
using Game.Autoplay;
using Game.Tests.Support;
using PublisherServices.Analytics;

namespace Game.Tests.Analytics;

/// <summary>
/// The autoplayer plays the game against the real intake on loopback (test ads that sometimes find no ad), quits, and
/// every event the game sends is in the database with its properties and the session's context.
/// </summary>
public sealed class GameEventsTests() : EmbeddedPublisherServer("game-events-")
{
    // Enough play for every event to come up from this seed; STUDIOSHELL_AUTOPLAY_MINUTES plays longer.
    private static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("STUDIOSHELL_AUTOPLAY_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 12;

    /// <summary>
    /// The properties each event must carry; extra ones are allowed. The autoplay test compares the
    /// keys with GameEvents.All, so adding an event there also needs an entry here.
    /// </summary>
    private static readonly Dictionary<string, string[]> Properties = new()
    {
        [GameEvents.LevelStart] = ["level", "farm"],
        [GameEvents.LevelWin] = ["level", "farm", "seconds", "harvested", "coins"],
        [GameEvents.LevelFail] = ["level", "farm", "seconds", "harvested", "coins", "reason"],
        [GameEvents.CoinsEarned] = ["amount", "source", "balance"],
        [GameEvents.CoinsSpent] = ["amount", "sink", "balance"],
        [GameEvents.ItemBought] = ["item", "price", "currency"],
        [GameEvents.AdRequested] = ["format", "placement"],
        [GameEvents.AdShown] = ["format", "placement", "network"],
        [GameEvents.AdClosed] = ["format", "placement", "network"],
        [GameEvents.AdRewarded] = ["format", "placement", "network"],
        [GameEvents.AdFailed] = ["format", "placement", "reason"],
    };

    [Fact]
    public void A_pause_shorter_than_the_session_time_out_keeps_the_session_and_a_longer_one_starts_the_next()
    {
        // Session timing follows this calendar clock, which the test moves by hand, so minutes of
        // pause pass without waiting. It is registered before the game starts, so start-up already
        // reads it.
        var calendar = new HandClock { Now = new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero) };
        using (var game = new GameHost(new()
        {
            ["Analytics:Endpoint"] = new Uri(Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString(),
            ["Analytics:SessionTimeoutSeconds"] = "300",
        }, beforeStart: host => host.Runtime.Services.Set<TimeProvider>(calendar)))
        {
            Assert.True(game.RunUntilScene(Game.Flow.GameScenes.Menu));
            // The clock moves only between pausing and resuming, so the game sees the whole length
            // as time away. The step afterwards gives it a frame before the next event is sent.
            void PauseFor(TimeSpan length)
            {
                game.Host.SetPause(true);
                calendar.Now += length;
                game.Host.SetPause(false);
                game.Host.Step();
            }
            GameEvents.Bought("first", 1, "coin");
            PauseFor(TimeSpan.FromSeconds(299));
            GameEvents.Bought("after_a_short_pause", 1, "coin");
            // 299 seconds is still within the 300-second time-out; exactly 300 already starts a
            // new session.
            PauseFor(TimeSpan.FromSeconds(300));
            GameEvents.Bought("after_a_long_pause", 1, "coin");
            game.Host.Step();
            Assert.Empty(game.Problems);
        }

        // Item names serve as dictionary keys, so each purchase in this test needs its own name; a
        // repeated one would throw.
        var sessions = Server.Endpoint<AnalyticsEndpoint>()!.Store!.Events(AnalyticsFilter.All with { EventType = GameEvents.ItemBought }, 10)
            .ToDictionary(e => JsonDocument.Parse(e.EventProperties!).RootElement.GetProperty("item").GetString()!, e => e.SessionId);
        Assert.Equal(sessions["first"], sessions["after_a_short_pause"]);
        // A session's id is its start time in milliseconds. After both pauses the clock reads
        // 09:09:59, the moment of the second resume.
        Assert.Equal(calendar.Now.ToUnixTimeMilliseconds(), sessions["after_a_long_pause"]);
        Assert.True(sessions["first"] < sessions["after_a_long_pause"]);
    }

    private sealed class HandClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; }

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void Without_consent_the_games_events_reach_the_publishers_own_sdk_and_nothing_is_queued_for_the_service()
    {
        string[] native;
        using (var game = new GameHost(new()
        {
            ["Analytics:Endpoint"] = new Uri(Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString(),
            ["Consent:AutoAnswer"] = "decline",
        }))
        {
            Assert.True(game.RunUntilScene(Game.Flow.GameScenes.Menu));
            GameEvents.Bought("basket_berry", 15, "coin");
            game.Host.Step();
            Assert.Empty(game.Problems);
            native = File.ReadAllLines(Path.Combine(game.Folder, "vantorix-native", "events.jsonl"));
        }

        Assert.Contains(native, l => l.Contains("\"item_bought\"", StringComparison.Ordinal) && l.Contains("item: basket_berry; price: 15; currency: coin; ", StringComparison.Ordinal));
        // The game has quit by now, so an event wrongly queued would have had its chance to
        // arrive.
        Assert.Empty(Server.Endpoint<AnalyticsEndpoint>()!.Store!.Events(AnalyticsFilter.All, 10));
    }

    [Fact]
    public void An_autoplayed_session_leaves_each_game_event_with_its_properties_and_context()
    {
        // Both sides are sorted, so only the sets of names matter, not the order of declaration.
        Assert.Equal(Properties.Keys.Order(), GameEvents.All.Order());
        using (var game = new GameHost(new()
        {
            ["Analytics:Endpoint"] = new Uri(Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString(),
            [AutoplaySetup.EnabledKey] = "true",
            [AutoplaySetup.SeedKey] = "7",
            ["Consent:AutoAnswer"] = "accept",
            ["App:Version"] = "3.2.1",
            ["TestAds:FailRate"] = "0.3",
        }))
        {
            // Minutes of the host's clock, not of real time: 12 gives 720 seconds, played in steps
            // of FrameSeconds as fast as the machine allows.
            var end = game.Host.Clock.Now + Minutes * 60;
            while (game.Host.Clock.Now < end)
                game.Host.Step(GameMonkey.FrameSeconds);
            Assert.Empty(game.Problems);
        }

        var events = Server.Endpoint<AnalyticsEndpoint>()!.Store!.Events(AnalyticsFilter.All, 1000);
        Assert.True(events.Count < 1000, "More events than one read takes; the test would miss some.");
        foreach (var (type, keys) in Properties)
        {
            var ofType = events.Where(e => e.EventType == type).ToList();
            Assert.True(ofType.Count > 0, $"No {type} was stored.");
            foreach (var e in ofType)
            {
                using var properties = JsonDocument.Parse(e.EventProperties!);
                // Filtering keeps the order of the keys, so the lists are equal only when every
                // key is present, and a failure shows which is missing.
                Assert.Equal(keys, keys.Where(k => properties.RootElement.TryGetProperty(k, out _)));
            }
        }
        // An event stored twice, for example after a repeated send, would show up as a repeated
        // insert id.
        Assert.Equal(events.Count, events.Select(e => e.InsertId).Distinct().Count());
        Assert.All(events, e =>
        {
            Assert.Equal(("3.2.1", "Desktop", "linux"), (e.AppVersion, e.Platform, e.OsName));
            Assert.False(string.IsNullOrEmpty(e.Language));
            Assert.True(e.SessionId > 0, e.EventType);
        });
        // One run is one session; every level start has its level in the column the funnel counts.
        Assert.Single(events.Select(e => e.SessionId).Distinct());
        Assert.All(events.Where(e => e.EventType == GameEvents.LevelStart), e => Assert.True(e.Level >= 1));
        // Coins add up: each balance is the last one plus what came in or went out.
        var coins = events.Where(e => e.EventType is GameEvents.CoinsEarned or GameEvents.CoinsSpent).OrderBy(e => e.Id).ToList();
        // Starts at the second coin event, since the first has no earlier balance to check
        // against. With a balance of 40, spending 15 must leave 25: 40 + (-1 * 15). Ordering by Id
        // matters, because each balance builds on the event just before it.
        for (var i = 1; i < coins.Count; i++)
        {
            using var before = JsonDocument.Parse(coins[i - 1].EventProperties!);
            using var now = JsonDocument.Parse(coins[i].EventProperties!);
            var sign = coins[i].EventType == GameEvents.CoinsEarned ? 1 : -1;
            Assert.Equal(before.RootElement.GetProperty("balance").GetDouble() + sign * now.RootElement.GetProperty("amount").GetDouble(),
                now.RootElement.GetProperty("balance").GetDouble(), 6);
        }
    }
}
