namespace Platform.Mediation;

/// <summary>One counted impression as the mediation SDK reports it; any member may be missing.</summary>
public sealed record ImpressionData
{
    /// <summary>The ad unit's format, for example "Rewarded Video" or "Fullscreen".</summary>
    public string? AdUnitFormat { get; init; }

    /// <summary>The revenue's currency code.</summary>
    public string? Currency { get; init; }

    /// <summary>What the publisher earned for this impression, when the network tells.</summary>
    public double? PublisherRevenue { get; init; }

    /// <summary>The network that filled the impression.</summary>
    public string? NetworkName { get; init; }

    /// <summary>The whole record as the SDK's JSON text.</summary>
    public string? JsonRepresentation { get; init; }
}
