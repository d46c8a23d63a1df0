using System.Threading.Channels;
using Microsoft.Extensions.Time.Testing;

namespace Platform.Tests.Support;

/// A hand-stepped wall clock that tells the test each timer the code under test starts, so the test can step past
/// a back-off or a time-out once it is surely waiting.
public sealed class StepClock() : FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero))
{
    private readonly Channel<TimeSpan> timers = Channel.CreateUnbounded<TimeSpan>();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = base.CreateTimer(callback, state, dueTime, period);
        timers.Writer.TryWrite(dueTime);
        return timer;
    }

    /// Waits (30 s at most, or until <paramref name="cancel"/>) until a timer due within <paramref name="longest"/> has
    /// been started (and, given <paramref name="which"/>, one it accepts), then steps past it; answers its due time.
    public async Task<TimeSpan> StepPastNextTimerAsync(TimeSpan longest, Func<TimeSpan, bool>? which = null, CancellationToken cancel = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(30));
        while (true)
        {
            var due = await timers.Reader.ReadAsync(limit.Token);
            if (due > TimeSpan.Zero && due <= longest && (which is null || which(due)))
            {
                Advance(longest);
                return due;
            }
        }
    }
}
