using Platform.Mediation;

namespace Vantorix;

/// <summary>Base of networks that report revenue per impression; holds one impression record (revenue itself flows through the plug-in).</summary>
public abstract class NetworkSingletonWithImpressionLevel : NetworkSingleton
{
    /// <summary>The impression record held, or null.</summary>
    public ImpressionData? impressionData { get; protected set; }
}
