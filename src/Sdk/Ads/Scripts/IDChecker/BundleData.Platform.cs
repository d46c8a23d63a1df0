namespace IDCheckerInternalVantorix;

public sealed partial class BundleData
{
    /// <summary>The store platforms an entry can name.</summary>
    public enum Platform
    {
        /// <summary>A name the SDK does not know.</summary>
        Unknown = 0,
        /// <summary>"google_play".</summary>
        GooglePlay = 1,
        /// <summary>"appstore".</summary>
        AppStore = 2,
        /// <summary>"amazon".</summary>
        Amazon = 3,
    }
}
