using Engine;

namespace Platform;

/// <summary>The running game's calendar clock (<see cref="EngineRuntime.DeviceClock"/>) as it is at each reading, so a clock set later (a session recorder) still reaches the stand-ins.</summary>
internal sealed class RuntimeDeviceClock(EngineRuntime runtime) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => runtime.DeviceClock.LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => runtime.DeviceClock.GetUtcNow();
}
