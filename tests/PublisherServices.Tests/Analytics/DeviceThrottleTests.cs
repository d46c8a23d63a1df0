using PublisherServices.Analytics;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Analytics;

public class DeviceThrottleTests
{
    // A device sending as fast as it may for a minute gets its burst and then its rate, however finely the time is cut:
    // a bucket that refilled whole whenever any time had passed would let through far more.
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(1000)]
    public void A_device_sending_without_pause_gets_its_burst_then_only_its_sustained_rate(int stepMs)
    {
        var clock = new FixedClock(DateTimeOffset.UnixEpoch);
        var throttle = new DeviceThrottle(new IntakeLimits { DeviceEventsPerSecond = 10, DeviceBurst = 50 }, clock);
        var one = new Dictionary<string, int> { ["device-1"] = 1 };
        var passed = 0;
        for (var at = 0; at <= 60_000; at += stepMs)
        {
            clock.Now = DateTimeOffset.UnixEpoch.AddMilliseconds(at);
            while (passed < 10_000 && throttle.TryTake(one) is null)
                passed++;
        }

        Assert.InRange(passed, 50 + 600 - 1, 50 + 600 + 1);
    }
}
