namespace Vantorix;

public sealed partial class SettingsSDK
{
    /// <summary>Store builds, for the build tooling.</summary>
    public enum Platforms
    {
        /// <summary>Google Play, free.</summary>
        GooglePlayFree = 0,
        /// <summary>Google Play, paid.</summary>
        GooglePlayPaid = 1,
        /// <summary>Amazon.</summary>
        Amazon = 2,
        /// <summary>App Store.</summary>
        AppStore = 3,
    }
}
