namespace Vantorix.Analytics;

/// <summary>A back-end that also takes ad-impression revenue and purchases.</summary>
public abstract class AbstractAnalyticsWithImpressionLevel : AbstractAnalytics
{
    /// <summary>Tracks the revenue of one ad impression (or another revenue item).</summary>
    public abstract void TrackRevenue(string item, double revenue, string currency, string title, string category);

    /// <summary>Tracks an in-app purchase.</summary>
    public abstract void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature);
}
