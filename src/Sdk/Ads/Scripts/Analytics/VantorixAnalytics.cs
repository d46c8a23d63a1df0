using System.Text;
using Engine;

namespace Vantorix;

/// <summary>
/// The publisher's own back-end: events go to the native SDK through the scene's <see cref="VantorixAds"/> bridge; a
/// property map travels as one text "key: value; " per entry. It never marks itself started, so each analytics start
/// starts the bridge again.
/// </summary>
public class VantorixAnalytics : AbstractAnalytics
{
    /// <summary>The bridge, found in the scene on the first start that has one.</summary>
    public VantorixAds? _vantorixAdsObject;

    /// <inheritdoc />
    public override AnalyticsNetwork GetType() => AnalyticsNetwork.Vantorix;

    /// <summary>Finds the bridge when none is held yet, then starts it with the user's consent.</summary>
    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        if (_vantorixAdsObject == null)
            _vantorixAdsObject = EngineObject.FindObjectOfType<VantorixAds>();
        if (_vantorixAdsObject != null)
            _vantorixAdsObject.Init(allowPersonalized);
    }

    /// <inheritdoc />
    public override void GetStatus()
    {
    }

    /// <inheritdoc />
    public override void SetCollectDataAvailable(bool isAvailable)
    {
    }

    /// <inheritdoc />
    public override void SetUserProperties(Dictionary<string, object> dict)
    {
    }

    /// <inheritdoc />
    public override void SetCustomerUserID(string id)
    {
    }

    /// <inheritdoc />
    public override void SendEvent(string p1) => Bridge.SendEvent(p1);

    /// <summary>Sends the map as one text: for each entry, key, ": ", the value's text and "; ".</summary>
    public override void SendEvent(string p1, Dictionary<string, object> properties) => Bridge.SendEvent(p1, ToText(properties));

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2) => Bridge.SendEvent(p1, p2);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3) => Bridge.SendEvent(p1, p2, p3);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4) => Bridge.SendEvent(p1, p2, p3, p4);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => Bridge.SendEvent(p1, p2, p3, p4, p5);

    /// <summary>The publisher's text form of a map: "key: value; " per entry in order; empty for none.</summary>
    public static string ToText(Dictionary<string, object>? properties)
    {
        if (properties is null || properties.Count == 0)
            return string.Empty;
        var text = new StringBuilder();
        foreach (var (key, value) in properties)
            text.Append(key).Append(": ").Append(value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString()).Append("; ");
        return text.ToString();
    }

    private VantorixAds Bridge =>
        _vantorixAdsObject ?? throw new InvalidOperationException("The publisher's analytics back-end has no native bridge: it was not started in a scene holding VantorixAds.");
}
