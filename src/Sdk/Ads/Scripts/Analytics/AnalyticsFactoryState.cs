namespace Vantorix.Analytics;

/// <summary>The registry's back-end objects of one running game.</summary>
internal sealed class AnalyticsFactoryState
{
    public DummyAnalytics? instanceDummyAnalytics;
    public AmplitudeAnalytics? instanceAmplitudeAnalytics;
    public VantorixAnalytics? instanceVantorixAnalytics;
}
