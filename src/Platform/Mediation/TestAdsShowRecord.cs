namespace Platform.Mediation;

/// <summary>What the test-ads SDK knows of one show it put on screen: the ground truth a soak checks the game against.</summary>
public sealed class TestAdsShowRecord
{
    internal TestAdsShowRecord(int number, AdFormat format, string? customData, double seconds)
    {
        Number = number;
        Format = format;
        CustomData = customData;
        Seconds = seconds;
    }

    /// <summary>1 for the first show of the run.</summary>
    public int Number { get; }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The custom data the show was started with.</summary>
    public string? CustomData { get; }

    /// <summary>How long the video or interstitial runs, in seconds.</summary>
    public double Seconds { get; }

    /// <summary>Whether the video played to its end, so its reward is owed (rewarded only).</summary>
    public bool Earned { get; internal set; }

    /// <summary>Whether the ad has closed.</summary>
    public bool Closed { get; internal set; }
}
