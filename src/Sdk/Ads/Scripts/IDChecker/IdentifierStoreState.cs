using Engine;
using VantorixSDK;

namespace IDCheckerInternalVantorix;

/// <summary>The identifier assets and the parsed store of one running game.</summary>
internal sealed class IdentifierStoreState
{
    public VantorixIDSettings? settings;
    public VantorixCustomID? customId;
    public TokenInformation? tokens;

    /// <summary>The store text that could not be used, so its error is logged once and not re-read on every lookup.</summary>
    public string? failedText;

    public static IdentifierStoreState Current =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new IdentifierStoreState());
}
