using Engine;

namespace Platform.Mediation;

/// <summary>
/// The mediation SDK's scene component. With <see cref="autoInitializeOnStart"/> set it starts the SDK on its own at
/// its first frame with <see cref="adUnitId"/>; an app that starts the SDK itself (after its consent flow) turns that off.
/// </summary>
public sealed class MoPubManager : MonoBehaviour
{
    /// <summary>Whether the component starts the SDK at its first frame.</summary>
    public bool autoInitializeOnStart = true;

    /// <summary>The ad unit the SDK is started with.</summary>
    public string adUnitId = string.Empty;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!autoInitializeOnStart || string.IsNullOrEmpty(adUnitId))
            return;
        MediationSdk.Current.InitializeSdk(new MediationSdkConfiguration(adUnitId, [], false, MediationLogLevel.Info));
    }
}
