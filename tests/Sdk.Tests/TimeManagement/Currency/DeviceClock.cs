namespace Sdk.Tests.TimeManagement.Currency;

/// <summary>A device clock that stands at one moment, in a zone <paramref name="offset"/> from UTC.</summary>
public sealed class DeviceClock(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => utcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Device", offset, "Device", "Device");
}
