using Platform.Analytics;
using Platform.Tests.Support;

namespace Platform.Tests.Analytics;

/// <summary>What a misbehaving server, a full disk, a damaged queue file and a quit do to the events: nothing accepted is lost.</summary>
public class AmplitudeClientFaultTests
{
    private static readonly string[] All = ["e0", "e1", "e2", "e3", "e4"];

    // Each fault answers the first three requests, then the server behaves. An event leaves only when the server named
    // it invalid; a server refusing everything must not empty the queue at full speed.
    public static TheoryData<Fault, string[], int[]> Misbehaving() => new()
    {
        { Fault.TooLarge, All, [5, 2, 1, 1, 1, 1, 1, 1] },
        { Fault.BadRequestNamingNothing, All, [5, 5, 5, 5] },
        { Fault.BadRequestNamingFirst, ["e3", "e4"], [5, 4, 3, 2] },
        { Fault.Redirect, All, [5, 5, 5, 5] },
    };

    [Theory]
    [MemberData(nameof(Misbehaving))]
    public async Task A_server_that_refuses_or_redirects_loses_no_event_that_is_not_its_own_and_is_answered_slowly(Fault fault, string[] expected, int[] sizes)
    {
        await using var intake = await Intake.StartAsync();
        await using var elsewhere = await Intake.StartAsync();
        await using var proxy = await FaultProxy.StartAsync(intake.Endpoint, fault, fault, fault);
        proxy.RedirectTo = elsewhere.Endpoint;
        using var rig = new ClientRig(proxy.Endpoint);
        rig.Client.Init("test-key");

        await rig.LogAsync(5);
        rig.Client.Flush();
        await proxy.FirstRequest.WaitAsync(TimeSpan.FromSeconds(30));
        var start = rig.Clock.GetUtcNow();
        await StepUntil(rig, rig.Emptied);

        Assert.Equal(expected, intake.EventTypes());
        Assert.Equal(sizes, proxy.RequestSizes.ToArray());
        Assert.Empty(elsewhere.EventTypes()); // the batch, and the key in it, never went to the other origin
        // Never answered at full speed: at least one back-off, and three refusals in a row the first back-off, then twice it.
        var least = fault == Fault.BadRequestNamingFirst ? TimeSpan.FromSeconds(3) : TimeSpan.FromTicks(1);
        Assert.True(rig.Clock.GetUtcNow() - start >= least, $"answered within {rig.Clock.GetUtcNow() - start}");
        if (fault == Fault.Redirect)
            Assert.Single(rig.Log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("redirects are not followed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Fault.ThrottledRetryAfter)]
    [InlineData(Fault.UnavailableRetryAfter)]
    public async Task Retry_after_is_honoured_on_429_and_503(Fault fault)
    {
        await using var intake = await Intake.StartAsync();
        await using var proxy = await FaultProxy.StartAsync(intake.Endpoint, fault);
        using var rig = new ClientRig(proxy.Endpoint);
        rig.Client.Init("test-key");

        await rig.LogAsync(5);
        rig.Client.Flush();
        await proxy.FirstRequest.WaitAsync(TimeSpan.FromSeconds(30));
        // The only wait of 90 s is the server's; the back-off alone would be 2 s at most.
        var waited = await rig.Clock.StepPastNextTimerAsync(TimeSpan.FromMinutes(5), due => due > rig.Options.FlushInterval);
        await rig.Emptied;

        Assert.Equal(TimeSpan.FromSeconds(90), waited);
        Assert.Equal(All, intake.EventTypes());
    }

    [Fact]
    public async Task An_event_larger_than_a_request_is_dropped_alone_with_one_error()
    {
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint, configure: o => o.MaxBatchBytes = 4_000);
        rig.Client.Init("test-key");

        rig.Client.LogEvent("before");
        // Under the limit in characters, over it in bytes.
        rig.Client.LogEvent("huge", new Dictionary<string, object> { ["text"] = new string('ж', 2_500) });
        await rig.LogAsync(2);
        rig.Client.Flush();
        await rig.Emptied;

        Assert.Equal(["before", "e0", "e1"], intake.EventTypes());
        Assert.Single(rig.Log, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("\"huge\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Quitting_waits_until_every_event_taken_is_on_disk()
    {
        var folder = Directory.CreateTempSubdirectory("analytics-quit-").FullName;
        using (var rig = new ClientRig(endpoint: null, folder))
        {
            rig.Client.Init("test-key");
            for (var i = 0; i < 2_000; i++)
                rig.Client.LogEvent("e" + i);
        }

        using var queue = DiskQueue.Open(folder, static (_, _) => { });
        Assert.Equal(2_000, queue.Count());
    }

    // A full disk, as SQLite meets it: the file may not grow. The writer must back off on the client's clock and say
    // so once a minute, with every dropped event counted, while events keep coming every second for two minutes.
    [Fact]
    public async Task A_queue_that_cannot_be_written_backs_off_and_counts_what_it_drops_once_a_minute()
    {
        using var rig = new ClientRig(endpoint: null, configure: o =>
        {
            o.QueuePageLimit = 1;
            o.MaxQueuedEvents = 10;
            o.MaxBackoff = TimeSpan.FromSeconds(30);
        });
        rig.Client.Init("test-key");
        Assert.True(await rig.Client.QueueOpened);

        for (var second = 0; second < 120; second++)
        {
            rig.Client.LogEvent("tick", new Dictionary<string, object> { ["filler"] = new string('x', 600), ["n"] = second });
            await WaitUntil(() => rig.Client.Dropped + rig.Client.QueueWriteFailures > 0 || second < 20);
            rig.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        rig.Client.Dispose();

        Assert.InRange(rig.Client.QueueWriteFailures, 1, 12);
        Assert.InRange(rig.Log.Count(l => l.StartsWith("Error Analytics events could not be written", StringComparison.Ordinal)), 1, 2);
        var drops = rig.Log.Where(l => l.StartsWith("Warning Dropped", StringComparison.Ordinal)).ToList();
        Assert.InRange(drops.Count, 1, 3); // once a minute, and once at quit
        Assert.Equal(rig.Client.Dropped, drops.Sum(l => long.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(rig.Client.Dropped >= 100, $"{rig.Client.Dropped} dropped");
    }

    [Fact]
    public async Task A_queue_file_with_damaged_table_pages_is_set_aside_with_one_error()
    {
        var folder = Directory.CreateTempSubdirectory("analytics-damaged-").FullName;
        using (var first = new ClientRig(endpoint: null, folder))
        {
            first.Client.Init("test-key");
            await first.LogAsync(200);
        }
        var path = Path.Combine(folder, DiskQueue.FileName);
        var bytes = await File.ReadAllBytesAsync(path);
        // Page 1 (the header and the schema) stays whole, so the file opens; a table page further on is overwritten.
        Array.Fill(bytes, (byte)0xA5, 2 * 4096 + 8, 600);
        await File.WriteAllBytesAsync(path, bytes);

        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint, folder);
        rig.Client.Init("test-key");
        await rig.LogAsync(1, "after");
        rig.Client.Flush();
        await rig.Emptied;

        Assert.Equal(["after0"], intake.EventTypes());
        Assert.Single(rig.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Contains(rig.Log, l => l.Contains("integrity check", StringComparison.Ordinal));
        Assert.Equal(bytes, await File.ReadAllBytesAsync(Assert.Single(Directory.GetFiles(folder, "analytics-queue.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))));
    }

    // Steps the clock past each back-off (the longest is 2 s in the rig) until the awaited outcome arrives.
    private static async Task StepUntil(ClientRig rig, Task outcome)
    {
        using var done = new CancellationTokenSource();
        _ = outcome.ContinueWith(_ => done.Cancel(), TaskScheduler.Default);
        while (!outcome.IsCompleted)
        {
            try
            {
                await rig.Clock.StepPastNextTimerAsync(rig.Options.MaxBackoff, cancel: done.Token);
            }
            catch (OperationCanceledException) when (outcome.IsCompleted)
            {
            }
        }
        await outcome;
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        for (var i = 0; i < 3_000 && !condition(); i++)
            await Task.Yield();
    }
}
