using Engine;

namespace Vantorix;

/// <summary>The locator's answer and the consent record of one running game (kept per runtime, not in statics).</summary>
internal sealed class VantorixLocatorState
{
    public IVantorix? _instance;
    public UserPrivacy? _userPrivacyData;

    public static VantorixLocatorState Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException("The Vantorix SDK needs a running engine on this thread."))
        .Services.GetOrAdd(() => new VantorixLocatorState());
}
