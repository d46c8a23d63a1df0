namespace Platform.Mediation;

/// <summary>What the mediation SDK starts with.</summary>
public sealed record MediationSdkConfiguration(
    string AdUnitId,
    IReadOnlyList<MediatedNetwork> MediatedNetworks,
    bool AllowLegitimateInterest,
    MediationLogLevel LogLevel);
