using System.Collections.Concurrent;

namespace PublisherServices.Analytics;

/// <summary>A token bucket per sending device: a batch passes only when every device in it has room for its events.</summary>
public sealed class DeviceThrottle
{
    private readonly IntakeLimits limits;
    private readonly TimeProvider clock;
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Creates the throttle.</summary>
    public DeviceThrottle(IntakeLimits limits, TimeProvider clock)
    {
        this.limits = limits;
        this.clock = clock;
    }

    /// <summary>Takes room for the counts when all fit and answers null; otherwise takes nothing and answers the devices over their rate.</summary>
    public IReadOnlyDictionary<string, int>? TryTake(IReadOnlyDictionary<string, int> eventsByDevice)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
        lock (gate)
        {
            Dictionary<string, int>? over = null;
            foreach (var (device, count) in eventsByDevice)
            {
                var bucket = buckets.GetOrAdd(device, _ => new Bucket { Tokens = limits.DeviceBurst, At = now });
                bucket.Refill(now, limits);
                if (bucket.Tokens < count)
                    (over ??= new Dictionary<string, int>(StringComparer.Ordinal))[device] = count;
            }
            if (over is not null)
                return over;
            foreach (var (device, count) in eventsByDevice)
                buckets[device].Tokens -= count;
            if (buckets.Count > 100_000)
                ForgetFull(now);
            return null;
        }
    }

    // Devices whose bucket has refilled hold nothing worth keeping.
    private void ForgetFull(double now)
    {
        foreach (var (device, bucket) in buckets)
        {
            bucket.Refill(now, limits);
            if (bucket.Tokens >= limits.DeviceBurst)
                buckets.TryRemove(device, out _);
        }
    }

    private sealed class Bucket
    {
        public double Tokens;
        public double At;

        public void Refill(double now, IntakeLimits limits)
        {
            if (now > At)
                Tokens = Math.Min(limits.DeviceBurst, Tokens + (now - At) * limits.DeviceEventsPerSecond);
            At = Math.Max(At, now);
        }
    }
}
