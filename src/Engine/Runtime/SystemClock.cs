using System.Diagnostics;

namespace Engine;

/// <summary>Real time from the machine's monotonic counter.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
