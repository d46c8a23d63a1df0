using Platform.Analytics;
using Vantorix;
using Vantorix.ReferrerReceiver;

namespace AnalyticsScripts;

/// <summary>
/// The game's own analytics: the session start with the session count, the install referrer as user properties, and
/// plain events. Events go through the SDK facade to Amplitude; the two property setters talk to the analytics client
/// directly. At game start the main controller calls <see cref="SetTrafficParametr"/>, then <see cref="SessionStart"/>,
/// then counts the session, so "count" is the number before this session.
/// </summary>
public static class Analytics
{
    /// <summary>The session-start event.</summary>
    public const string SessionStartEvent = "Session_Start";

    /// <summary>A new empty property map.</summary>
    public static Dictionary<string, object> GetNewClearDictionary() => [];

    /// <summary>Sets an empty user-property map on the analytics client.</summary>
    public static void SetMainUsersProperties() => GameAnalyticsClient.Current.SetUserProperties(GetNewClearDictionary());

    /// <summary>Sets "Referrer_Type" and "Referrer_String" from the install referrer.</summary>
    public static void SetTrafficParametr()
    {
        var referrer = new ReferrerReceiver();
        GameAnalyticsClient.Current.SetUserProperties(new Dictionary<string, object>
        {
            ["Referrer_Type"] = referrer.GetTypeReferrer,
            ["Referrer_String"] = referrer.GetFullReferrerString,
        });
    }

    /// <summary>Sends an event by name to Amplitude.</summary>
    public static void SendEvent(string nameEvent) => VantorixLocator.getPlugin().SendEventForced(nameEvent, Array.Empty<AnalyticsNetwork>());

    /// <summary>Sends an event with properties to Amplitude.</summary>
    public static void SendEvent(string nameEvent, Dictionary<string, object> parameres) =>
        VantorixLocator.getPlugin().SendEventForced(nameEvent, parameres, Array.Empty<AnalyticsNetwork>());

    /// <summary>Sends "Session_Start" with the session count (unless analytics are switched off).</summary>
    public static void SessionStart()
    {
        if (!AnaliticsSettings.IsAnaliticsAvailable)
            return;
        SetMainUsersProperties();
        var statistics = CoreScripts.PlayerData.PlayerData.DataStatistic
            ?? throw new InvalidOperationException("The session start needs the player data to be initialised.");
        var parameters = GetNewClearDictionary();
        parameters["count"] = statistics.GetNowSession;
        SendEvent(SessionStartEvent, parameters);
    }

    /// <summary>No effect.</summary>
    public static void PurchaseRestored(string idPurchase, string receipt)
    {
    }

    /// <summary>No effect.</summary>
    public static void PurchaseFailed(string idPurchase, string receipt)
    {
    }
}
