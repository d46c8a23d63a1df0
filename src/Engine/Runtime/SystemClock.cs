/*
 * Measures real seconds from each instance's own creation, so readings from two instances share no
 * origin.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Real time from the machine's monotonic counter.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The engine's real clock: every other reading of real time goes through it.")]
public sealed class SystemClock : IClock
{
    /// <summary>
    /// Raw counter ticks, not seconds; GetElapsedTime does the conversion.
    /// </summary>
    private readonly long start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
