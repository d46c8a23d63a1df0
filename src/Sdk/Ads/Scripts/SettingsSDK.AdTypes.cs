namespace Vantorix;

public sealed partial class SettingsSDK
{
    /// <summary>The ad types that have a network queue.</summary>
    public enum AdTypes
    {
        /// <summary>Interstitials.</summary>
        Interstitial = 0,
        /// <summary>Rewarded videos.</summary>
        Rewarded = 1,
        /// <summary>Banners.</summary>
        Banner = 2,
    }
}
