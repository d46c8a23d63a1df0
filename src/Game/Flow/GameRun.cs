using Engine;

namespace Game.Flow;

/// <summary>What the game remembers for one run only.</summary>
public sealed class GameRun
{
    /// <summary>Whether this run's session has been counted (the first menu does it).</summary>
    public bool SessionStarted;

    /// <summary>Whether the next menu opens with the baskets shown (a new basket was just announced).</summary>
    public bool OpenBasketsOnMenu;

    /// <summary>The running game's run state.</summary>
    public static GameRun Current =>
        EngineRuntime.Running.Services.GetOrAdd(static () => new GameRun());
}
