namespace Platform.Mediation;

/// <summary>The full-screen ad formats of the mediation SDK.</summary>
public enum AdFormat
{
    /// <summary>An interstitial.</summary>
    Interstitial = 0,

    /// <summary>A rewarded video.</summary>
    Rewarded = 1,
}
