namespace Vantorix;

/// <summary>Ad formats; values 0 to 2 equal the settings store's ad-type keys.</summary>
public enum AdPlacement
{
    /// <summary>Full-screen interstitial.</summary>
    Interstitial = 0,
    /// <summary>Rewarded video.</summary>
    Rewarded = 1,
    /// <summary>Banner.</summary>
    Banner = 2,
    /// <summary>Native ad.</summary>
    Native = 3,
}
