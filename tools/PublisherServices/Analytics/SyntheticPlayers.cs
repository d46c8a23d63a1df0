/*
 * Generates repeatable test traffic as JSON request bodies. Batches pulls events lazily from
 * Player, one player after another, and joins them into bodies; Player simulates days, sessions
 * and levels, and calls Ad and Event to build the JSON. One random generator and one sequence
 * number are shared by all of them, so the order of the draws is part of the result: the same seed
 * and the same calls give the same data, and an added draw changes everything after it.
 */
using System.Globalization;
using System.Text;

namespace PublisherServices.Analytics;

/// <summary>
/// Made-up players of the farm game, from a seed, as batches of the HTTP V2 format: each is first seen on some day,
/// comes back on later days less and less often, plays sessions of levels (started, won or failed), earns and spends
/// coins, buys now and then, and watches ads whose impressions carry revenue. For trying the dashboard on realistic
/// data, for tests that check its figures against the raw rows, and for the benchmarks at scale.
/// </summary>
public sealed class SyntheticPlayers
{
    /// <summary>
    /// Android is listed three times so that a uniform pick gives it three players in four.
    /// </summary>
    private static readonly string[] Platforms = ["Android", "Android", "Android", "Desktop"];
    private static readonly string[] Versions = ["1.0.0", "1.1.0", "1.2.0"];
    private static readonly string[] Farms = ["meadow", "valley", "hill"];

    private readonly Random random;
    private readonly long startMs;
    private readonly int days;
    /// <summary>
    /// Numbers events as they are built and supplies their insert_id. It is not reset, so a second
    /// call of Batches continues with fresh ids, and its maxEvents counts the earlier events too.
    /// </summary>
    private long sequence;

    /// <summary>Players first seen over <paramref name="days"/> UTC days from the day of <paramref name="start"/>.</summary>
    public SyntheticPlayers(int seed, DateTimeOffset start, int days)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        random = new Random(seed);
        // Integer division drops the time of day, so day 0 starts at midnight UTC.
        startMs = start.ToUnixTimeMilliseconds() / 86_400_000 * 86_400_000;
        this.days = days;
    }

    /// <summary>Events written so far.</summary>
    public long Events => sequence;

    /// <summary>
    /// Batches of at most <paramref name="batchSize"/> events, in order of time within each player, until
    /// <paramref name="players"/> players have played or <paramref name="maxEvents"/> events are written.
    /// </summary>
    public IEnumerable<string> Batches(int players, int batchSize = 1000, long maxEvents = long.MaxValue)
    {
        // Room for about 300 characters per event; the builder grows if that is too little.
        var batch = new StringBuilder(batchSize * 300);
        var inBatch = 0;
        for (var p = 0; p < players && sequence < maxEvents; p++)
        {
            foreach (var e in Player(p))
            {
                if (inBatch == 0)
                    batch.Append("{\"api_key\":\"synthetic\",\"events\":[");
                else
                    batch.Append(',');
                batch.Append(e);
                if (++inBatch == batchSize)
                {
                    yield return batch.Append("]}").ToString();
                    batch.Clear();
                    inBatch = 0;
                }
                if (sequence >= maxEvents)
                    break;
            }
        }
        // The last batch is usually not full; without this its events would be lost. When nothing
        // is pending, no empty batch is sent.
        if (inBatch > 0)
            yield return batch.Append("]}").ToString();
    }

    private IEnumerable<string> Player(int index)
    {
        var device = "synthetic-" + index.ToString("D6", CultureInfo.InvariantCulture);
        var first = random.Next(days);
        var platform = Platforms[random.Next(Platforms.Length)];
        // The version follows the first day and stays for the player's life: over 30 days, first
        // days 0 to 9 get 1.0.0, 10 to 19 get 1.1.0 and 20 to 29 get 1.2.0.
        var version = Versions[Math.Min(Versions.Length - 1, first * Versions.Length / days)];
        // With keen near 0 the chance to return is 25% after one day and 12.5% after four; near 1
        // it is 70% and 35%.
        var keen = random.NextDouble();
        var level = 1;
        var coins = 0.0;
        for (var day = first; day < days; day++)
        {
            var gap = day - first;
            // The first day always; later days less and less often, more so for a keen player.
            if (gap > 0 && random.NextDouble() > (0.25 + 0.45 * keen) / Math.Sqrt(gap))
                continue;
            var sessions = 1 + random.Next(3);
            // The first session begins between 06:00 and 20:00 UTC. Later ones may pass midnight,
            // but two breaks of under 3 hours and some minutes of play end before 06:00, so a
            // player's times stay in order. The long literal matters, since 25 days in
            // milliseconds already overflow an int.
            var clock = startMs + day * 86_400_000L + random.Next(6 * 3_600_000, 20 * 3_600_000);
            for (var s = 0; s < sessions; s++)
            {
                var session = clock;
                // A JSON fragment without outer braces, which Event places inside the object. The
                // session id is the clock at the session's start, before any event advances it.
                var context = $"\"device_id\":\"{device}\",\"session_id\":{session},\"app_version\":\"{version}\",\"platform\":\"{platform}\",\"os_name\":\"{(platform == "Android" ? "android" : "linux")}\",\"language\":\"English\"";
                yield return Event("Session_Start", context, ref clock, "{\"count\":" + s + "}");
                var levels = 1 + random.Next(5);
                for (var l = 0; l < levels; l++)
                {
                    // Levels 1 to 4 are on the first farm, 5 to 8 on the second and later ones on
                    // the third.
                    var farm = Farms[Math.Min(Farms.Length - 1, (level - 1) / 4)];
                    yield return Event("level_start", context, ref clock, $"{{\"level\":{level},\"farm\":\"{farm}\"}}");
                    var seconds = 12 + random.Next(19);
                    clock += seconds * 1000L;
                    // Later levels are harder.
                    var won = random.NextDouble() < Math.Max(0.35, 0.9 - level * 0.04);
                    // The chance of winning falls from 0.86 at level 1 to its floor of 0.35 from
                    // level 14 on. A win at level 3 pays 10 + 3 * 2 = 16 coins.
                    var reward = won ? 10 + level * 2 : 0;
                    yield return Event(won ? "level_win" : "level_fail", context, ref clock,
                        string.Create(CultureInfo.InvariantCulture, $"{{\"level\":{level},\"farm\":\"{farm}\",\"seconds\":{seconds},\"harvested\":{(won ? 6 + level : 3)},\"coins\":{reward}{(won ? "" : ",\"reason\":\"time_up\"")}}}"));
                    if (won)
                    {
                        coins += reward;
                        yield return Event("coins_earned", context, ref clock, Coins("source", "level_win", reward, coins));
                        // Raised only after a win, so a failed level is played again, in this
                        // session or a later one.
                        level++;
                        // One win in three brings a rewarded ad; half of the rest, again a third,
                        // bring an interstitial.
                        if (random.Next(3) == 0)
                        {
                            foreach (var ad in Ad(context, ref clock, "rewarded", "win_x2"))
                                yield return ad;
                        }
                        else if (random.Next(2) == 0)
                        {
                            foreach (var ad in Ad(context, ref clock, "interstitial", "next_level"))
                                yield return ad;
                        }
                    }
                    // Tested after lost levels too; the minimum of 60 keeps the balance from going
                    // negative.
                    if (coins >= 60 && random.Next(6) == 0)
                    {
                        coins -= 60;
                        yield return Event("coins_spent", context, ref clock, Coins("sink", "basket", 60, coins));
                        yield return Event("item_bought", context, ref clock, "{\"item\":\"basket_meadow\",\"price\":60,\"currency\":\"coin\"}");
                    }
                }
                clock += random.Next(20 * 60_000, 3 * 3_600_000);
            }
        }
    }

    /// <summary>
    /// Returns a list because an iterator method cannot take a ref parameter, and the ad has to
    /// move the session's clock on.
    /// </summary>
    private List<string> Ad(string context, ref long clock, string format, string placement)
    {
        var list = new List<string> { Event("ad_requested", context, ref clock, $"{{\"format\":\"{format}\",\"placement\":\"{placement}\"}}") };
        // One request in ten fails and ends there, without an impression or revenue.
        if (random.Next(10) == 0)
        {
            list.Add(Event("ad_failed", context, ref clock, $"{{\"format\":\"{format}\",\"placement\":\"{placement}\",\"reason\":\"no_fill\"}}"));
            return list;
        }
        list.Add(Event("ad_shown", context, ref clock, $"{{\"format\":\"{format}\",\"placement\":\"{placement}\",\"network\":\"TestAds\"}}"));
        var price = Math.Round((format == "rewarded" ? 0.01 : 0.004) + random.NextDouble() * 0.02, 5);
        // The product and price are appended to the context so that they sit at the top level of
        // the event, not in its properties. The af_ prefix is what ReportReader selects for
        // revenue by format.
        list.Add(Event("revenue_amount", context + string.Create(CultureInfo.InvariantCulture, $",\"productId\":\"af_{format}\",\"price\":{price},\"quantity\":1,\"revenueType\":\"ad\""), ref clock, "{}"));
        clock += (format == "rewarded" ? 15_000 : 5_000) + random.Next(5_000);
        if (format == "rewarded")
            list.Add(Event("ad_rewarded", context, ref clock, $"{{\"format\":\"{format}\",\"placement\":\"{placement}\",\"network\":\"TestAds\"}}"));
        list.Add(Event("ad_closed", context, ref clock, $"{{\"format\":\"{format}\",\"placement\":\"{placement}\",\"network\":\"TestAds\"}}"));
        return list;
    }

    /// <summary>
    /// The argument kind is the name of the property, source or sink. The invariant culture keeps a
    /// decimal point in the numbers, as JSON requires.
    /// </summary>
    private static string Coins(string kind, string why, double amount, double balance) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"amount\":{amount},\"{kind}\":\"{why}\",\"balance\":{balance}}}");

    /// <summary>
    /// Moves the clock on by 1 to just under 5 seconds first, so no two events of a player share a
    /// time. Context and properties must already be valid JSON, as nothing is escaped here.
    /// </summary>
    private string Event(string type, string context, ref long clock, string properties)
    {
        clock += 1_000 + random.Next(4_000);
        var id = ++sequence;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"event_type\":\"{type}\",{context},\"time\":{clock},\"insert_id\":\"synthetic-{id}\",\"event_properties\":{properties}}}");
    }
}
