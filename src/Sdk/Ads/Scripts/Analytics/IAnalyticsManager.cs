namespace Vantorix.Analytics;

/// <summary>The analytics fan-out as the plug-in uses it. Members are declared in their slot order. Main thread only.</summary>
public interface IAnalyticsManager
{
    /// <summary>No effect.</summary>
    void GetStatus();

    /// <summary>Initialises and attaches the back-end of each network of the active queue (AppsFlyer goes to the delayed queue).</summary>
    void SetValues(bool allowPersonalized);

    /// <summary>Attaches and initialises the back-ends of the delayed queue.</summary>
    void SetDelayedValues(bool isNewUser, bool allowPersonalized);

    /// <summary>Passes the data-collection switch to the back-end of each network of the active queue.</summary>
    void SetOptOut(bool allowCollectData);

    /// <summary>Sets user properties on every attached back-end.</summary>
    void SetUserProperties(Dictionary<string, object> dict);

    /// <summary>Sets the customer id on the attached back-ends of one network.</summary>
    void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork);

    /// <summary>Sends an event with properties to one network.</summary>
    void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork targetNetwork);

    /// <summary>Sends an event with properties to each network listed, in order.</summary>
    void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a one-text event to one network (logged per receiving back-end).</summary>
    void SendEvent(string p1, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a one-text event to each network listed.</summary>
    void SendEvent(string p1, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a two-text event to one network.</summary>
    void SendEvent(string p1, string p2, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a two-text event to each network listed.</summary>
    void SendEvent(string p1, string p2, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a three-text event to one network.</summary>
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a three-text event to each network listed.</summary>
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a four-text event to one network.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a four-text event to each network listed.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);

    /// <summary>Sends a five-text event to one network.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);

    /// <summary>Sends a five-text event to each network listed.</summary>
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);

    /// <summary>The same as <see cref="SendEvent(string, AnalyticsNetwork)"/>.</summary>
    void SendEventForced(string p1, AnalyticsNetwork targetNetwork);

    /// <summary>The same as <see cref="SendEvent(string, AnalyticsNetwork[])"/>.</summary>
    void SendEventForced(string p1, AnalyticsNetwork[] targetNetworks);

    /// <summary>The same as the two-text <c>SendEvent</c> to one network.</summary>
    void SendEventForced(string p1, string p2, AnalyticsNetwork targetNetwork);

    /// <summary>The same as the two-text <c>SendEvent</c> to several networks.</summary>
    void SendEventForced(string p1, string p2, AnalyticsNetwork[] targetNetworks);

    /// <summary>The same as the three-text <c>SendEvent</c> to one network.</summary>
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork targetNetwork);

    /// <summary>The same as the three-text <c>SendEvent</c> to several networks.</summary>
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targetNetworks);

    /// <summary>The same as the four-text <c>SendEvent</c> to one network.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork targetNetwork);

    /// <summary>The same as the four-text <c>SendEvent</c> to several networks.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targetNetworks);

    /// <summary>The same as the five-text <c>SendEvent</c> to one network.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork targetNetwork);

    /// <summary>The same as the five-text <c>SendEvent</c> to several networks.</summary>
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targetNetworks);
}
