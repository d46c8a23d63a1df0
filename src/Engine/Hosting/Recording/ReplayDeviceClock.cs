namespace Engine.Hosting.Recording;

/// <summary>The calendar clock of a replay: the recorded readings, in the recorded time zone.</summary>
internal sealed class ReplayDeviceClock(ReplayReadings<long> readings, TimeZoneInfo zone) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => new(readings.Next(), TimeSpan.Zero);
}
