namespace Platform.Mediation;

/// <summary>One network the mediation SDK may call on, with its own configuration values.</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string>? NetworkConfiguration = null)
{
    /// <summary>Google AdMob.</summary>
    public const string AdMob = "AdMob";

    /// <summary>Unity Ads.</summary>
    public const string UnityAds = "Unity Ads";

    /// <summary>AppLovin.</summary>
    public const string AppLovin = "AppLovin";

    /// <summary>IronSource.</summary>
    public const string IronSource = "IronSource";

    /// <summary>AdColony.</summary>
    public const string AdColony = "AdColony";

    /// <summary>Facebook Audience Network.</summary>
    public const string FacebookAudienceNetwork = "Facebook Audience Network";
}
