using Vantorix;

namespace Game.Analytics;

/// <summary>
/// Every event the game sends, with its properties (the game's README lists the same). Each goes through the SDK
/// facade to every back-end that is on: Amplitude when the player allowed it, and the publisher's own SDK.
/// <list type="table">
/// <item><term>level_start</term><description>level, farm</description></item>
/// <item><term>level_win</term><description>level, farm, seconds, harvested, coins (the harvest's, the player's as they come)</description></item>
/// <item><term>level_fail</term><description>level, farm, seconds, harvested, coins, reason (time_up, left)</description></item>
/// <item><term>coins_earned</term><description>amount, source, balance (after)</description></item>
/// <item><term>coins_spent</term><description>amount, sink, balance (after)</description></item>
/// <item><term>item_bought</term><description>item, price, currency (coin or diamond)</description></item>
/// <item><term>ad_requested, ad_shown, ad_closed, ad_rewarded, ad_failed</term><description>format, placement, network (once shown), reason (failed)</description></item>
/// </list>
/// </summary>
public static class GameEvents
{
    /// <summary>A level began.</summary>
    public const string LevelStart = "level_start";

    /// <summary>A level's target was met.</summary>
    public const string LevelWin = "level_win";

    /// <summary>A level ended without a win: its time ran out, or the player left it.</summary>
    public const string LevelFail = "level_fail";

    /// <summary>Coins came in.</summary>
    public const string CoinsEarned = "coins_earned";

    /// <summary>Coins went out.</summary>
    public const string CoinsSpent = "coins_spent";

    /// <summary>Something was bought.</summary>
    public const string ItemBought = "item_bought";

    /// <summary>The game asked for an ad.</summary>
    public const string AdRequested = "ad_requested";

    /// <summary>An ad began to show (its impression was counted).</summary>
    public const string AdShown = "ad_shown";

    /// <summary>A shown ad was closed.</summary>
    public const string AdClosed = "ad_closed";

    /// <summary>A rewarded ad paid its reward.</summary>
    public const string AdRewarded = "ad_rewarded";

    /// <summary>An ad could not be had or shown.</summary>
    public const string AdFailed = "ad_failed";

    /// <summary>Every event above, in the order a session meets them.</summary>
    public static readonly string[] All =
        [LevelStart, LevelWin, LevelFail, CoinsEarned, CoinsSpent, ItemBought, AdRequested, AdShown, AdClosed, AdRewarded, AdFailed];

    // The publisher's own SDK always; Amplitude is attached only with the player's consent.
    private static readonly AnalyticsNetwork[] BackEnds = [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Vantorix];

    /// <summary>A level began.</summary>
    public static void LevelStarted(int level, string farm) =>
        Send(LevelStart, new() { ["level"] = level, ["farm"] = farm });

    /// <summary>A level ended: won or not (its reason), with the coins its harvest gave.</summary>
    public static void LevelEnded(bool won, int level, string farm, double seconds, int harvested, double coins, string? reason)
    {
        var properties = new Dictionary<string, object>
        {
            ["level"] = level,
            ["farm"] = farm,
            ["seconds"] = Math.Round(seconds, 2),
            ["harvested"] = harvested,
            ["coins"] = coins,
        };
        if (reason is not null)
            properties["reason"] = reason;
        Send(won ? LevelWin : LevelFail, properties);
    }

    /// <summary>Coins came in from <paramref name="source"/>; <paramref name="balance"/> is the player's coins after.</summary>
    public static void Earned(double amount, string source, double balance) =>
        Send(CoinsEarned, new() { ["amount"] = amount, ["source"] = source, ["balance"] = balance });

    /// <summary>Coins went to <paramref name="sink"/>; <paramref name="balance"/> is the player's coins after.</summary>
    public static void Spent(double amount, string sink, double balance) =>
        Send(CoinsSpent, new() { ["amount"] = amount, ["sink"] = sink, ["balance"] = balance });

    /// <summary>An item was bought for <paramref name="price"/> in <paramref name="currency"/>.</summary>
    public static void Bought(string item, double price, string currency) =>
        Send(ItemBought, new() { ["item"] = item, ["price"] = price, ["currency"] = currency });

    /// <summary>One step of the ad funnel.</summary>
    public static void Ad(string step, string format, string placement, string? network = null, string? reason = null)
    {
        var properties = new Dictionary<string, object> { ["format"] = format, ["placement"] = placement };
        if (network is not null)
            properties["network"] = network;
        if (reason is not null)
            properties["reason"] = reason;
        Send(step, properties);
    }

    private static void Send(string name, Dictionary<string, object> properties) =>
        VantorixLocator.getPlugin().SendEventForced(name, properties, BackEnds);
}
