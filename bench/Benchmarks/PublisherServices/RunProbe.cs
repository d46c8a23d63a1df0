using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Benchmarks.PublisherServices;

/// <summary>
/// What a load run's tail is made of, watched from inside the process: the runtime's GC pauses (suspend to restart,
/// from its own events), the thread pool's queue and thread count, and how late a dedicated thread wakes from a 1 ms
/// sleep (the machine's scheduling delay, which no code in the process controls).
/// </summary>
internal sealed class RunProbe : IDisposable
{
    private readonly GcPauseListener pauses = new();
    private readonly Thread sampler;
    private readonly List<double> wakeDelays = new(8192);
    private volatile bool stopping;
    private long pendingMax;
    private long pendingSum;
    private long samples;
    private int threadsMax;
    private readonly TimeSpan pauseBefore = GC.GetTotalPauseDuration();
    private long stoppedAt;
    private double pauseTotal;

    public RunProbe()
    {
        sampler = new Thread(Sample) { IsBackground = true, Name = "load-probe" };
        sampler.Start();
    }

    private void Sample()
    {
        while (!stopping)
        {
            var before = Stopwatch.GetTimestamp();
            Thread.Sleep(1);
            var late = Stopwatch.GetElapsedTime(before).TotalMilliseconds - 1;
            var pending = ThreadPool.PendingWorkItemCount;
            lock (wakeDelays)
                wakeDelays.Add(Math.Max(0, late));
            pendingMax = Math.Max(pendingMax, pending);
            pendingSum += pending;
            samples++;
            threadsMax = Math.Max(threadsMax, ThreadPool.ThreadCount);
        }
    }

    /// <summary>Ends the watched span: sampling stops, the GC pause time so far is read.</summary>
    public void Stop()
    {
        if (stoppedAt != 0)
            return;
        stoppedAt = Stopwatch.GetTimestamp();
        stopping = true;
        sampler.Join();
        pauseTotal = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
    }

    /// <summary>Stops (if not yet) and waits for the runtime's events of the watched span to arrive.</summary>
    public Summary Finish(int collections)
    {
        Stop();
        // The runtime hands events to listeners a little later than they happen.
        var waited = Stopwatch.StartNew();
        while (pauses.Count < collections && waited.ElapsedMilliseconds < 2000)
            Thread.Sleep(20);
        double[] wake;
        lock (wakeDelays)
            wake = [.. wakeDelays.Order()];
        return new Summary([.. pauses.Snapshot().Where(p => p.Item1 < stoppedAt)], pauseTotal, pendingMax, samples == 0 ? 0 : (double)pendingSum / samples, threadsMax,
            wake.Length == 0 ? 0 : wake[Math.Clamp((int)Math.Ceiling(0.99 * wake.Length) - 1, 0, wake.Length - 1)],
            wake.Length == 0 ? 0 : wake[^1]);
    }

    public string AllocatedTypes() => pauses.TopTypes();

    public void Dispose()
    {
        stopping = true;
        pauses.Dispose();
    }

    /// <summary>GC pauses as Stopwatch tick intervals, the pool's queue (max and mean), and the machine's wake-up delay p99/max in ms.</summary>
    public sealed record Summary(
        IReadOnlyList<(long Start, long End)> Pauses, double PauseTotalMs, long PendingMax, double PendingMean, int ThreadsMax,
        double WakeDelayP99, double WakeDelayMax)
    {
        public double PauseMaxMs => Pauses.Count == 0 ? 0 : Pauses.Max(p => Stopwatch.GetElapsedTime(p.Start, p.End).TotalMilliseconds);

        /// <summary>Whether a request that ran from <paramref name="start"/> to <paramref name="end"/> was held by a pause.</summary>
        public bool Overlaps(long start, long end) => Pauses.Any(p => p.Start < end && p.End > start);
    }

    // Runtime events carry wall-clock stamps; they are mapped to Stopwatch ticks through one pair read at start.
    private sealed class GcPauseListener : EventListener
    {
        private const int SuspendBegin = 9, RestartEnd = 3, AllocationTick = 10;
        private readonly Dictionary<string, int> types = [];

        // Sampled every ~100 KB allocated, so the counts are shares of the bytes.
        public string TopTypes()
        {
            lock (types)
                return string.Join(", ", types.OrderByDescending(t => t.Value).Take(14).Select(t => $"{t.Key} {t.Value}"));
        }

        private readonly List<(long, long)> found = [];
        private readonly DateTime wallAtStart = DateTime.UtcNow;
        private readonly long ticksAtStart = Stopwatch.GetTimestamp();
        private DateTime? suspended;

        public int Count
        {
            get
            {
                lock (found)
                    return found.Count;
            }
        }

        public List<(long, long)> Snapshot()
        {
            lock (found)
                return [.. found];
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, Environment.GetEnvironmentVariable("LOAD_ALLOCATIONS") is "1" ? EventLevel.Verbose : EventLevel.Informational, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventId == AllocationTick && e.PayloadNames is { } names && names.IndexOf("TypeName") is var at and >= 0)
            {
                lock (types)
                    types[(string)e.Payload![at]!] = types.GetValueOrDefault((string)e.Payload![at]!) + 1;
            }
            else if (e.EventId == SuspendBegin)
            {
                suspended = e.TimeStamp;
            }
            else if (e.EventId == RestartEnd && suspended is { } start)
            {
                lock (found)
                    found.Add((Ticks(start), Ticks(e.TimeStamp)));
                suspended = null;
            }
        }

        private long Ticks(DateTime wall) =>
            ticksAtStart + (long)((wall.ToUniversalTime() - wallAtStart).TotalSeconds * Stopwatch.Frequency);
    }
}
