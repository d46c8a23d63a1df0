namespace Vantorix;

/// <summary>
/// Base of every analytics back-end. The manager delivers to a back-end only events addressed to the network its
/// <see cref="GetType"/> answers, and reads <see cref="isInited"/> to avoid a second <see cref="Init"/>.
/// </summary>
public abstract class AbstractAnalytics
{
    /// <summary>True once <see cref="Init"/> succeeded.</summary>
    public virtual bool isInited { get; protected set; }

    /// <summary>The network this back-end serves.</summary>
    public new abstract AnalyticsNetwork GetType();

    /// <summary>Starts the back-end with the user's consent.</summary>
    public abstract void Init(bool allowPersonalized, bool isNewUser);

    /// <summary>Reports the back-end's state; no effect in the shipped back-ends.</summary>
    public abstract void GetStatus();

    /// <summary>Allows or forbids collecting data.</summary>
    public abstract void SetCollectDataAvailable(bool isAvailable);

    /// <summary>Sets user properties.</summary>
    public abstract void SetUserProperties(Dictionary<string, object> dict);

    /// <summary>Sets the customer's user id.</summary>
    public abstract void SetCustomerUserID(string id);

    /// <summary>Sends an event by name.</summary>
    public abstract void SendEvent(string p1);

    /// <summary>Sends an event with properties.</summary>
    public abstract void SendEvent(string p1, Dictionary<string, object> properties);

    /// <summary>Sends an event with one text parameter.</summary>
    public abstract void SendEvent(string p1, string p2);

    /// <summary>Sends an event with two text parameters.</summary>
    public abstract void SendEvent(string p1, string p2, string p3);

    /// <summary>Sends an event with three text parameters.</summary>
    public abstract void SendEvent(string p1, string p2, string p3, string p4);

    /// <summary>Sends an event with four text parameters.</summary>
    public abstract void SendEvent(string p1, string p2, string p3, string p4, string p5);
}
