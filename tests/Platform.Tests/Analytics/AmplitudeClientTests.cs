/*
 * Runs the analytics client against a local intake and checks which events end up stored, in what
 * order and with what fields. Most tests follow one path: start the intake, build a rig, Init,
 * log, Flush, then await Emptied before looking at the store. Back-offs, flush periods and session
 * time-outs run on the rig's clock, which moves only when a test steps it, so a step left out
 * leaves the client waiting. Tests of restarts hand the folder of one rig to the next, since the
 * queue on disk is what carries events over.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Platform.Tests.Support;

namespace Platform.Tests.Analytics;

public class AmplitudeClientTests
{
    /// <summary>
    /// Pairs the proxy's first answer with the events that must be stored in the end. Only the
    /// refusal that names two events loses any: e1 and e3 go, the rest arrive.
    /// </summary>
    public static TheoryData<Fault, string[]> Answers() => new()
    {
        { Fault.Pass, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.BadRequestNamingTwo, ["e0", "e2", "e4"] },
        { Fault.TooLargeOverTwo, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.Throttled, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.ServerError, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.Hang, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.Reset, ["e0", "e1", "e2", "e3", "e4"] },
        { Fault.Garbage200, ["e0", "e1", "e2", "e3", "e4"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_answer_of_the_service_ends_with_the_right_events_stored_once(Fault fault, string[] expected)
    {
        await using var intake = await Intake.StartAsync();
        await using var proxy = await FaultProxy.StartAsync(intake.Endpoint, fault);
        using var rig = new ClientRig(proxy.Endpoint);
        rig.Client.Init("test-key");

        await rig.LogAsync(5);
        rig.Client.Flush();
        // The request must have reached the proxy before the clock moves, or the step could pass
        // some other timer. This wait is in real time, so a request that never comes fails the
        // test.
        await proxy.FirstRequest.WaitAsync(TimeSpan.FromSeconds(30));
        // A hanging request ends only by its time-out, which runs on the rig's clock. Hang
        // therefore takes two steps: this one to fail the request, the next to pass the back-off.
        if (fault == Fault.Hang)
            await rig.Clock.StepPastNextTimerAsync(rig.Options.RequestTimeout);
        // A refusal naming events waits a back-off before the next request, as failures do.
        if (fault is Fault.Hang or Fault.Throttled or Fault.ServerError or Fault.Reset or Fault.Garbage200 or Fault.BadRequestNamingTwo)
            await rig.Clock.StepPastNextTimerAsync(rig.Options.MaxBackoff);
        await rig.Emptied;

        Assert.Equal(expected, intake.EventTypes());
        var sizes = proxy.RequestSizes.ToArray();
        // All five events travel in the first request whatever the fault; the later sizes show how
        // the client reacted.
        Assert.Equal(5, sizes[0]);
        switch (fault)
        {
            case Fault.Pass:
                Assert.Single(sizes);
                break;
            // The two named events leave the queue and the other three are sent again: 5 - 2 = 3.
            case Fault.BadRequestNamingTwo:
                Assert.Equal([5, 3], sizes);
                Assert.Contains(rig.Log, l => l.Contains("Dropped 2 analytics events", StringComparison.Ordinal));
                break;
            // The refused batch of five is halved to two, and the queue then goes out as 2 + 2 +
            // 1. No clock step was needed above, so splitting does not wait for a back-off.
            case Fault.TooLargeOverTwo:
                Assert.Equal([5, 2, 2, 1], sizes);
                break;
            // These failures name no event, so the whole batch is repeated after the back-off.
            // Garbage200 belongs here too: a success status with an unreadable body does not count
            // as delivery.
            default:
                Assert.Equal([5, 5], sizes);
                Assert.Contains(rig.Log, l => l.StartsWith("Warning Analytics upload failed", StringComparison.Ordinal));
                break;
        }
    }

    [Fact]
    public async Task Events_logged_while_the_service_is_down_arrive_after_it_is_up_and_the_game_restarts()
    {
        // Nothing listens on this port during the first rig's life, so its upload fails; the
        // intake later starts on the same port, which keeps the endpoint valid for both.
        var port = FreePort();
        var endpoint = new Uri($"http://127.0.0.1:{port}/2/httpapi");
        string folder;
        using (var first = new ClientRig(endpoint))
        {
            folder = first.Folder;
            first.Client.Init("test-key");
            await first.LogAsync(5);
            first.Client.Flush();
            await first.Clock.StepPastNextTimerAsync(first.Options.MaxBackoff);
        }

        await using var intake = await Intake.StartAsync(port);
        // The same folder gives the second client the events left by the first. Nothing is logged
        // or flushed here: what is found on disk is sent after Init.
        using var second = new ClientRig(endpoint, folder);
        second.Client.Init("test-key");
        await second.Emptied;

        Assert.Equal(["e0", "e1", "e2", "e3", "e4"], intake.EventTypes());
        var sent = intake.Store.Recent(10);
        // Five distinct insert ids show that each event kept one of its own through the restart.
        Assert.Equal(5, sent.Select(e => e.InsertId).Distinct().Count());
        Assert.All(sent, e => Assert.Equal("device-test-1", e.DeviceId));
    }

    [Fact]
    public async Task A_batch_goes_at_thirty_events_and_fewer_wait_for_the_flush_period()
    {
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint);
        rig.Client.Init("test-key");

        // There is no Flush and no clock step, so only the count of thirty can set this batch off.
        await rig.LogAsync(30);
        await rig.Emptied;
        Assert.Equal(30, intake.Store.Count());

        // Emptied has already completed for the first batch; it is renewed before logging, or the
        // await below would return at once.
        rig.ExpectAnotherEmptying();
        await rig.LogAsync(3, "late");
        // Three events are below the batch size, so the count stays at 30 until the flush period
        // has passed on the clock.
        Assert.Equal(30, intake.Store.Count());
        await rig.Clock.StepPastNextTimerAsync(rig.Options.FlushInterval);
        await rig.Emptied;
        Assert.Equal(33, intake.Store.Count());
    }

    [Fact]
    public async Task Nothing_is_taken_while_opted_out_or_before_init()
    {
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint);
        rig.Client.LogEvent("before_init");
        rig.Client.Init("test-key");

        // Opting out applies at the moment of logging: an event logged meanwhile is discarded, not
        // held back until the player opts in again.
        rig.Client.SetOptOut(true);
        rig.Client.LogEvent("opted_out");
        rig.Client.SetOptOut(false);
        await rig.LogAsync(1, "back");
        rig.Client.Flush();
        await rig.Emptied;

        Assert.Equal(["back0"], intake.EventTypes());
    }

    [Fact]
    public async Task A_full_queue_drops_the_oldest_and_says_how_many()
    {
        string folder;
        // With no endpoint nothing can leave the queue, so five events against a limit of three
        // push out the two oldest, e0 and e1.
        using (var offline = new ClientRig(endpoint: null, configure: o => o.MaxQueuedEvents = 3))
        {
            folder = offline.Folder;
            offline.Client.Init("test-key");
            await offline.LogAsync(5);
            Assert.Contains(offline.Log, l => l.Contains("Dropped 2 analytics events: 2 oldest, the queue being full", StringComparison.Ordinal));
        }

        await using var intake = await Intake.StartAsync();
        using var online = new ClientRig(intake.Endpoint, folder);
        online.Client.Init("test-key");
        await online.Emptied;

        Assert.Equal(["e2", "e3", "e4"], intake.EventTypes());
    }

    [Fact]
    public async Task Events_carry_the_batch_format_with_user_properties_and_revenue()
    {
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint);
        rig.Client.Init("test-key");
        rig.Client.SetUserProperties(new Dictionary<string, object> { ["Referrer_Type"] = "organic" });
        rig.Client.SetUserProperty("playing_days", 4);

        // JSON has no form for NaN, so the ratio must arrive as null without spoiling the rest of
        // the event.
        rig.Client.LogEvent("Session_Start", new Dictionary<string, object> { ["count"] = 7, ["ratio"] = double.NaN });
        rig.Client.LogRevenue("af_rewarded", 1, 0.0125);
        rig.Client.Flush();
        await rig.Emptied;

        var events = intake.Store.Recent(10);
        // Recent lists the newest first, so the revenue event, logged last, is at index 0.
        var revenue = events[0];
        Assert.Equal(("revenue_amount", "af_rewarded", 0.0125, 1L), (revenue.EventType, revenue.ProductId, revenue.Price, revenue.Quantity));
        var session = events[1];
        using var properties = JsonDocument.Parse(session.EventProperties!);
        Assert.Equal(7, properties.RootElement.GetProperty("count").GetInt32());
        Assert.Equal(JsonValueKind.Null, properties.RootElement.GetProperty("ratio").ValueKind);
        using var user = JsonDocument.Parse(session.UserProperties!);
        Assert.Equal("organic", user.RootElement.GetProperty("Referrer_Type").GetString());
        Assert.Equal(4, user.RootElement.GetProperty("playing_days").GetInt32());
        // The clock is not stepped in this test, so its present time is still the time of logging.
        Assert.Equal(rig.Clock.GetUtcNow().ToUnixTimeMilliseconds(), session.TimeMs);
    }

    [Fact]
    public async Task A_pause_shorter_than_the_time_out_keeps_the_session_and_a_longer_one_starts_a_new_one()
    {
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint, configure: o =>
        {
            (o.AppVersion, o.Platform, o.OsName, o.Language) = ("2.1.0", "Android", "android", "Russian");
            o.SessionTimeout = TimeSpan.FromMinutes(5);
        });
        // Taken before Init with the clock standing still, so it equals the session's start, which
        // serves as the session id.
        var started = rig.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        rig.Client.Init("test-key");

        rig.Client.LogEvent("first");
        rig.Client.SetPaused(true);
        // One millisecond short of the limit keeps the session, while the second pause of exactly
        // five minutes ends it: the limit itself counts as timed out. The new id is 299,999 +
        // 300,000 = 599,999 ms after the first.
        rig.Clock.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromMilliseconds(1));
        rig.Client.SetPaused(false);
        rig.Client.LogEvent("after_short_pause");
        rig.Client.SetPaused(true);
        rig.Clock.Advance(TimeSpan.FromMinutes(5));
        rig.Client.SetPaused(false);
        var resumed = rig.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await rig.LogAsync(1, "after_long_pause");
        rig.Client.Flush();
        await rig.Emptied;

        var events = intake.Store.Recent(10);
        // Newest first again. A missing session id becomes 0, which matches neither expected time
        // and so fails.
        Assert.Equal(
            [("after_long_pause0", resumed), ("after_short_pause", started), ("first", started)],
            events.Select(e => (e.EventType, e.SessionId ?? 0)));
        Assert.All(events, e => Assert.Equal(("2.1.0", "Android", "android", "Russian"), (e.AppVersion, e.Platform, e.OsName, e.Language)));
    }

    [Fact]
    public async Task A_damaged_queue_file_is_kept_aside_and_a_new_queue_started()
    {
        var folder = Directory.CreateTempSubdirectory("analytics-client-").FullName;
        // 4096 letters lack the header of an SQLite file, so the queue cannot be opened as a
        // database.
        await File.WriteAllTextAsync(Path.Combine(folder, "analytics-queue.db"), new string('x', 4096));
        await using var intake = await Intake.StartAsync();
        using var rig = new ClientRig(intake.Endpoint, folder);
        rig.Client.Init("test-key");

        await rig.LogAsync(1);
        rig.Client.Flush();
        await rig.Emptied;

        Assert.Equal(["e0"], intake.EventTypes());
        Assert.Single(Directory.GetFiles(folder, "analytics-queue.damaged-*.db"));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, so the port
        // refuses connections until the intake binds it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
