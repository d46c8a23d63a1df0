namespace Vantorix;

public sealed partial class SettingsSDK
{
    /// <summary>The tooling's network queues of one store build; nothing reads it at run time.</summary>
    public sealed class PreferencesPlatform
    {
        /// <summary>Interstitial networks.</summary>
        public AdNetwork[] interstitialNetworksQueue = [];

        /// <summary>Rewarded networks.</summary>
        public AdNetwork[] rewardedNetworksQueue = [];

        /// <summary>Banner networks.</summary>
        public AdNetwork[] bannerNetworksQueue = [];

        /// <summary>Analytics networks.</summary>
        public AnalyticsNetwork[] analyticsNetworksQueue = [];
    }
}
