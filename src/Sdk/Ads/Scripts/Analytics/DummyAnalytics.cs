/*
 * Writes analytics calls to the engine log instead of a network. The SendEvent overloads funnel
 * into LogSend, which builds one line per event, while status and data-collection calls have empty
 * bodies. Init only sets the inherited isInited flag; nothing here reads that flag, so logging
 * works before Init too.
 */
using System.Text;
using Engine;

namespace Vantorix;

/// <summary>The do-nothing back-end of every network without one of its own: it only logs what it receives.</summary>
public class DummyAnalytics : AbstractAnalytics
{
    /// <inheritdoc />
    public override AnalyticsNetwork GetType() => AnalyticsNetwork.Dummy;

    /// <inheritdoc />
    public override void Init(bool allowPersonalized, bool isNewUser) => isInited = true;

    /// <inheritdoc />
    public override void GetStatus()
    {
    }

    /// <inheritdoc />
    public override void SetCollectDataAvailable(bool isAvailable)
    {
    }

    /// <inheritdoc />
    public override void SetUserProperties(Dictionary<string, object> dict) => Debug.Log("Analytics SetUserProperties");

    /// <inheritdoc />
    public override void SetCustomerUserID(string id) => Debug.Log("Analytics SetCustomerUserID");

    /// <inheritdoc />
    public override void SendEvent(string p1) => LogSend(p1);

    /// <summary>Logs the name only.</summary>
    public override void SendEvent(string p1, Dictionary<string, object> properties) => LogSend(p1);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2) => LogSend(p1, p2);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3) => LogSend(p1, p2, p3);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4) => LogSend(p1, p2, p3, p4);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => LogSend(p1, p2, p3, p4, p5);

    /// <summary>
    /// The params array lets one method serve each overload: a lone name arrives with an empty
    /// array, not null.
    /// </summary>
    private static void LogSend(string p1, params string[] texts)
    {
        // For p1 "level" with texts "3" and "win", the result is "Analytics sendEvent level, 3,
        // win".
        var line = new StringBuilder("Analytics sendEvent ").Append(p1);
        // A null text appends nothing but keeps its separator, so positions stay countable.
        foreach (var text in texts)
            line.Append(", ").Append(text);
        // Logged once after the loop, so an event stays one log entry.
        Debug.Log(line.ToString());
    }
}
