using Engine;

namespace AnalyticsScripts;

/// <summary>The game's analytics switches (each running game has its own).</summary>
public static class AnaliticsSettings
{
    private static Switches State =>
        EngineRuntime.Running
        .Services.GetOrAdd(static () => new Switches());

    /// <summary>When false the session-start event is not sent (true at start).</summary>
    public static bool IsAnaliticsAvailable
    {
        get => State.available;
        set => State.available = value;
    }

    /// <summary>Marks a test device; nothing reads it.</summary>
    public static bool IsTestDevice
    {
        get => State.testDevice;
        set => State.testDevice = value;
    }

    private sealed class Switches
    {
        public bool available = true;
        public bool testDevice;
    }
}
