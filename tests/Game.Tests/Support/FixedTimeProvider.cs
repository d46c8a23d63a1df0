namespace Game.Tests.Support;

/// <summary>A server clock that stands at one moment.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
