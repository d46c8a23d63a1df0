namespace Platform.Mediation;

/// <summary>One call the game made to the test-ads SDK: real seconds since start, the call's name, its ad unit ("" when none).</summary>
public readonly record struct TestAdsCall(double Time, string Call, string AdUnitId);
