using Engine;

namespace Vantorix.Analytics;

/// <summary>
/// The registry of analytics back-ends: one object per implemented network, made on first request and kept for the
/// run (per running game); every other network maps to the do-nothing back-end, so callers never test for none.
/// </summary>
public static class AnalyticsFactory
{
    private static AnalyticsFactoryState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(static () => new AnalyticsFactoryState());

    /// <summary>The back-end of <paramref name="network"/>: Amplitude, the publisher's own, else the do-nothing one.</summary>
    public static AbstractAnalytics GetWrapperFor(AnalyticsNetwork network)
    {
        var state = State;
        return network switch
        {
            AnalyticsNetwork.Amplitude => state.instanceAmplitudeAnalytics ??= new AmplitudeAnalytics(),
            AnalyticsNetwork.Vantorix => state.instanceVantorixAnalytics ??= new VantorixAnalytics(),
            _ => GetDummy(),
        };
    }

    /// <summary>No network has a separate impression-level back-end: always null.</summary>
    public static AbstractAnalyticsWithImpressionLevel? GetWrapperForImpressionLevel(AnalyticsNetwork network) => null;

    /// <summary>The do-nothing back-end.</summary>
    public static DummyAnalytics GetDummy() => State.instanceDummyAnalytics ??= new DummyAnalytics();
}
