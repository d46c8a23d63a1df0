namespace Vantorix;

public sealed partial class SettingsSDK
{
    /// <summary>App stores, for the build tooling.</summary>
    public enum StoreTypes
    {
        /// <summary>No store.</summary>
        None = 0,
        /// <summary>Google Play.</summary>
        GooglePlay = 1,
        /// <summary>Amazon.</summary>
        Amazon = 2,
        /// <summary>Samsung store.</summary>
        SamsungStore = 3,
        /// <summary>App Store.</summary>
        AppStore = 4,
    }
}
