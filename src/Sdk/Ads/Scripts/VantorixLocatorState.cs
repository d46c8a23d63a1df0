using Engine;

namespace Vantorix;

/// <summary>The locator's answer and the consent record of one running game (kept per runtime, not in statics).</summary>
internal sealed class VantorixLocatorState
{
    public IVantorix? _instance;
    public UserPrivacy? _userPrivacyData;

    public static VantorixLocatorState Current =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new VantorixLocatorState());
}
