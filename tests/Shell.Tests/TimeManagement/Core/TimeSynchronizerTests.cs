/*
 * Checks the clock that takes its time from a web server and then counts on by itself. Each test
 * scripts the server's answer on the SaveHost, starts the player data, which creates the clock,
 * and steps frames or changes focus. The clock has two independent parts: a request routine that
 * retries until it gets a good answer, and a ticker that adds one per real second even while
 * unsynchronised. Losing focus stops both and regaining it starts them again. Handlers added
 * through TimeController run when synchronisation succeeds.
 */
using Engine;
using Shell.Tests.CoreScripts.Support;
using TimeManagement.Core;
using Store = CoreScripts.PlayerData.PlayerData;

namespace Shell.Tests.TimeManagement.Core;

public class TimeSynchronizerTests
{
    /// <summary>
    /// Looked up anew on each use, so it also finds the new clock after a restart. It is only valid
    /// once the player data has started.
    /// </summary>
    private static TimeSynchronizer Clock => GameObject.Find("TimeController")!.GetComponent<TimeSynchronizer>()!;

    /// <summary>
    /// Script the server's answer before calling this, because Init brings up the clock that asks
    /// for it.
    /// </summary>
    private static void StartPlayerData()
    {
        Store.LoadSaves();
        Store.Init();
    }

    // A run whose time server answers at the first frame.
    private static SaveHost SynchronisingGame()
    {
        var saves = new SaveHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000000");
        StartPlayerData();
        return saves;
    }

    /// <summary>
    /// Counts requests sent, including those that were later aborted or failed.
    /// </summary>
    private static int Requests(SaveHost saves) => saves.Web.Requests.Count(r => r.Url == SaveHost.TimestampUrl);

    [Fact]
    public void A_good_answer_sets_the_clock_which_then_ticks_once_per_real_second_whatever_the_time_scale()
    {
        using var saves = new SaveHost();
        // Blanks and line breaks around the number must be accepted.
        saves.Web.Respond(SaveHost.TimestampUrl, 200, " 1700000000\n");
        StartPlayerData();
        Assert.Equal(-1, Clock.CurrentTime); // a fresh record's last synchronised time
        Assert.False(Clock.IsTimeSyncronized);

        saves.Host.Step();
        Assert.True(Clock.IsTimeSyncronized);
        Assert.Equal(1700000000, Clock.CurrentTime);
        Assert.Equal("GET", saves.Web.Requests.Single().Method);

        // A time scale of 0 freezes game time, so the ticks below can only come from real time.
        Time.timeScale = 0;
        saves.Host.StepSeconds(1);
        Assert.Equal(1700000001, Clock.CurrentTime);
        saves.Host.StepSeconds(9);
        Assert.Equal(1700000010, Clock.CurrentTime);
        // After a good answer no more requests go out, even ten seconds later.
        Assert.Equal(1, Requests(saves));
    }

    /// <summary>
    /// Zero, negative, non-numeric, empty and fractional bodies, and a number above int.MaxValue.
    /// Null stands for a failed connection, and "http 500" is a marker for an error status with an
    /// otherwise good body.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("3000000000")]
    [InlineData("1700000000.5")]
    [InlineData(null)]
    [InlineData("http 500")]
    public void Every_bad_answer_is_retried_a_second_later(string? body)
    {
        using var saves = new SaveHost();
        if (body is null)
            saves.Web.Fail(SaveHost.TimestampUrl);
        else if (body == "http 500")
            saves.Web.Respond(SaveHost.TimestampUrl, 500, "1700000000");
        else
            saves.Web.Respond(SaveHost.TimestampUrl, 200, body);
        StartPlayerData();

        // Requests go out at about 0, 1, 2, 3 and 4 s: one by 0.9 s, two by 1.1 s and five by 4.1
        // s.
        saves.Host.StepSeconds(0.9);
        Assert.Equal(1, Requests(saves));
        Assert.False(Clock.IsTimeSyncronized);
        Assert.False(TimeController.IsTimeSynced);
        saves.Host.StepSeconds(0.2);
        Assert.Equal(2, Requests(saves));
        saves.Host.StepSeconds(3);
        Assert.Equal(5, Requests(saves));
        Assert.False(Clock.IsTimeSyncronized);

        // The routine is still retrying, so a server that recovers is noticed within about a
        // second.
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000000");
        saves.Host.StepSeconds(1.1);
        Assert.True(Clock.IsTimeSyncronized);
        Assert.Equal(1700000000, Clock.CurrentTime);
    }

    [Fact]
    public void Retries_wait_game_time()
    {
        using var saves = new SaveHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "0");
        StartPlayerData();
        // Unlike the ticker, the wait between retries follows the time scale: five real seconds at
        // 0 bring no second request.
        Time.timeScale = 0;
        saves.Host.StepSeconds(5);
        Assert.Equal(1, Requests(saves));
        Time.timeScale = 1;
        saves.Host.StepSeconds(1.1);
        Assert.Equal(2, Requests(saves));
    }

    [Fact]
    public void Without_focus_the_clock_stands_still_and_a_focus_gain_synchronises_again()
    {
        using var saves = new SaveHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000000");
        StartPlayerData();
        saves.Host.StepSeconds(2);
        Assert.Equal(1700000002, Clock.CurrentTime);

        saves.Host.SetFocus(false);
        // Ten minutes in the background add nothing to the clock and send nothing; the gap is
        // closed by the next synchronisation.
        saves.Host.StepSeconds(600);
        Assert.Equal(1700000002, Clock.CurrentTime);
        Assert.Equal(1, Requests(saves));

        // Hanging the server holds the clock in its unsynchronised state after the focus gain, so
        // that state can be examined.
        saves.Web.Hang(SaveHost.TimestampUrl);
        saves.Host.SetFocus(true);
        // The flag drops with the focus gain itself, before any frame has run.
        Assert.False(Clock.IsTimeSyncronized);
        saves.Host.StepSeconds(2);
        Assert.Equal(1700000004, Clock.CurrentTime); // ticking on from the old value while unsynchronised

        saves.Web.Respond(SaveHost.TimestampUrl, 200, "1700000603");
        saves.Host.Step();
        // The server's time replaces the counted one, so the clock jumps from 1700000004 to
        // 1700000603.
        Assert.Equal(1700000603, Clock.CurrentTime);
        Assert.True(Clock.IsTimeSyncronized);
        Assert.Equal(["FOCUSED False", "FOCUSED True"], saves.Host.Logs.Where(l => l.Message.StartsWith("FOCUSED", StringComparison.Ordinal)).Select(l => l.Message));
    }

    [Fact]
    public void Two_focus_losses_or_gains_in_a_row_act_once()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        StartPlayerData();
        saves.Host.SetFocus(false); // a loss: stop
        saves.Host.SetPause(true);  // a loss again: nothing
        saves.Host.SetFocus(true);  // a gain: restart
        saves.Host.SetPause(false); // a gain again: nothing
        saves.Host.Step();

        // One request from the start and one from the single restart; the repeated loss and gain
        // add none.
        Assert.Equal(2, Requests(saves));
        Assert.Single(saves.Web.Pending); // the request of the stopped routine was aborted
        Assert.Equal(["FOCUSED False", "FOCUSED True"], saves.Host.Logs.Where(l => l.Message.StartsWith("FOCUSED", StringComparison.Ordinal)).Select(l => l.Message));
        // One ticker only: two real seconds add two.
        var before = Clock.CurrentTime;
        saves.Host.StepSeconds(2);
        Assert.Equal(before + 2, Clock.CurrentTime);
    }

    [Fact]
    public void Handlers_wait_for_synchronisation_or_run_at_once_and_permanent_ones_run_at_every_one()
    {
        using var saves = SynchronisingGame();
        var calls = new List<string>();
        // This handler isn't permanent, yet it runs again at the second synchronisation below,
        // because it was added before the first. The flag matters for handlers added to a
        // synchronised clock: they run at once, and only permanent ones are kept.
        TimeController.AddHandlerOnSynchronizedTime(() => calls.Add("before"), false);

        saves.Host.Step();
        Assert.Equal(["before"], calls);
        TimeController.AddHandlerOnSynchronizedTime(() => calls.Add("once"), false);
        TimeController.AddHandlerOnSynchronizedTime(() => calls.Add("permanent"), true);
        Assert.Equal(["before", "once", "permanent"], calls);

        // Losing and regaining focus forces a second synchronisation with the same scripted
        // answer.
        saves.Host.SetFocus(false);
        saves.Host.SetFocus(true);
        saves.Host.Step();
        Assert.Equal(["before", "once", "permanent", "before", "permanent"], calls);
    }

    [Fact]
    public void Before_synchronising_the_clock_counts_on_from_the_last_saves_time()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        StartPlayerData();
        // This saved time is what the next run starts counting from; a fresh record would start at
        // -1.
        Store.GetSyncTimeOfLastSave = 1_650_000_000;
        Store.Save(false);

        saves.Restart();
        // The restarted run gets its own script, again without an answer, so that only the saved
        // time can set the clock.
        saves.Web.Hang(SaveHost.TimestampUrl);
        StartPlayerData();

        Assert.Equal(1_650_000_000, Clock.CurrentTime);
        saves.Host.StepSeconds(2);
        Assert.Equal(1_650_000_002, Clock.CurrentTime);
        Assert.False(Clock.IsTimeSyncronized);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var saves = SynchronisingGame();
        var calls = new List<string>();
        TimeController.AddHandlerOnSynchronizedTime(() => calls.Add("first"), true);
        // Placed between two working handlers to show that its exception ends neither the loop nor
        // the synchronisation.
        TimeController.AddHandlerOnSynchronizedTime(() => throw new InvalidOperationException("handler failed"), true);
        TimeController.AddHandlerOnSynchronizedTime(() => calls.Add("third"), true);

        saves.Host.Step();

        Assert.Equal(["first", "third"], calls);
        Assert.Single(saves.Errors, e => e.Message.Contains("handler failed"));
        Assert.True(Clock.IsTimeSyncronized);
    }

    [Fact]
    public void A_missing_time_server_setting_is_reported_once_and_the_clock_stays_unsynchronised()
    {
        // An empty address counts as a missing setting.
        using var saves = new SaveHost(settings: new() { ["Services:TimeServer"] = "" });
        StartPlayerData();
        // Long enough for several retries, yet there is one error and no request, so a missing
        // address isn't retried like a bad answer.
        saves.Host.StepSeconds(5);

        Assert.False(TimeController.IsTimeSynced);
        Assert.Single(saves.Errors, e => e.Message.Contains("Services:TimeServer"));
        Assert.Empty(saves.Web.Requests);
    }
}
