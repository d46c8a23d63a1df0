/*
 * Checks the controller that owns the saved timers, against a clock the tests set by hand. Start
 * brings up the player data, which creates the controller, then sets the clock and records status
 * events in the changed list. Tests move the clock with HardSetSyncTime and step frames, because
 * timers complete in the frame update and not when the clock moves. The remaining tests cover
 * saving, a repeated Init and Destroy.
 */
using Shell.Tests.CoreScripts.Support;
using TimeManagement.Core;
using TimeManagement.Core.Saves;
using TimeManagement.Demo;
using Engine;
using Store = CoreScripts.PlayerData.PlayerData;

namespace Shell.Tests.TimeManagement.Core;

public class TimeControllerTests
{
    /// <summary>
    /// Timers in the order their status events arrived. A timer appears again for each further
    /// event, so creation and completion give two entries.
    /// </summary>
    private readonly List<TimerObject> changed = new();

    /// <summary>
    /// Loads the saves before Init, since the controller exists only afterwards. After a host
    /// restart it must be called again to get the new run's controller and to subscribe to it.
    /// </summary>
    private ITimeController Start(SaveHost saves, double clock)
    {
        saves.Web.Hang(SaveHost.TimestampUrl); // the clock is set by hand, never synchronised
        Store.LoadSaves();
        Store.Init();
        var controller = TimeController.Instance!;
        controller.HardSetSyncTime(clock);
        controller.TimerStatusChangedEvent += changed.Add;
        return controller;
    }

    [Fact]
    public void A_timer_whose_end_passed_completes_on_the_next_frame_only()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 1000);
        var timer = controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 60);
        Assert.Equal((1000.0, 1060.0), (timer.TimeStart, timer.TimeEnd));
        Assert.Equal([timer], changed);

        controller.HardSetSyncTime(1060);
        saves.Host.Step();
        Assert.False(timer.IsDone); // not earlier than the clock yet
        // Completion needs an end strictly before the clock, so 1060 was not enough. Setting 1061
        // alone changes nothing either, and progress reads 61/60 until a frame runs.
        controller.HardSetSyncTime(1061);
        Assert.False(timer.IsDone);
        Assert.True(timer.GetProgress(controller.GetCurrentTime()) > 1);

        saves.Host.Step();
        // Completing stops the timer at the current clock, so its 60 s span slides from 1000-1060
        // to 1001-1061.
        Assert.Equal((true, 1001.0, 1061.0), (timer.IsDone, timer.TimeStart, timer.TimeEnd));
        saves.Host.StepFrames(3);
        // Further frames raise no more events: one entry is the creation, the other the
        // completion.
        Assert.Equal([timer, timer], changed);
    }

    [Fact]
    public void Paused_timers_never_complete_and_their_time_left_stands_still()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 1000);
        var timer = controller.CreateTimer<TimerObject>(TypeTimer.FarmReward, 60);
        timer.SetPause(true, 1010);

        controller.HardSetSyncTime(5000);
        saves.Host.StepFrames(2);

        Assert.False(timer.IsDone);
        // The timer was paused 10 s into its 60, so 50 remain whatever the clock or the explicit
        // time says.
        Assert.Equal(50, controller.GetTimeLeft(timer));
        Assert.Equal(50, controller.GetTimeLeft(timer, 99999));
        timer.SetPause(false, 5000);
        // Resuming moves the end by the 3990 s of the pause, from 1060 to 5050, which is again 50
        // away.
        Assert.Equal(50, controller.GetTimeLeft(timer));
    }

    [Fact]
    public void Timers_are_listed_by_kind_and_destroying_one_reports_it()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 0);
        var a = controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 10);
        var b = controller.CreateTimer<TimerObject>(TypeTimer.FarmReward, 10, [1, 2]);
        var c = new TimerObject();
        c.Initialize(TypeTimer.X2Coins, 0, 5, null);
        controller.AddTimer(c);

        // TypeTimer.None acts as "no filter" here, and timers come back in the order they were
        // added.
        Assert.Equal([a, b, c], controller.GetAllTimers(TypeTimer.None));
        Assert.Equal([a, c], controller.GetAllTimers(TypeTimer.X2Coins));
        // With two timers of a kind the earlier one wins; c takes over once a is destroyed.
        Assert.Same(a, controller.GetTimer(TypeTimer.X2Coins));
        Assert.Equal([1, 2], b.TimerProperties!);

        controller.DestroyTimer(a);
        Assert.Same(c, controller.GetTimer(TypeTimer.X2Coins));
        // Two creations and the destruction of a. AddTimer raised no event for c.
        Assert.Equal([a, b, a], changed);
    }

    [Fact]
    public void OnUpdateEvent_fires_every_frame_after_the_completions()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 100);
        var timer = controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 1);
        controller.HardSetSyncTime(200);
        var seen = new List<bool>();
        // Records the timer's state at event time; true on the very first frame proves that
        // completion ran before the event.
        controller.OnUpdateEvent += () => seen.Add(timer.IsDone);

        saves.Host.StepFrames(2);

        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void Loaded_timers_keep_their_pause_and_done_state_across_runs()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 1000);
        var paused = controller.CreateTimer<TimerObject>(TypeTimer.FarmReward, 60);
        var done = controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 10);
        paused.SetPause(true, 1020);
        // Just past the second timer's end of 1010, so it completes at 1011 and its span becomes
        // 1001-1011.
        controller.HardSetSyncTime(1011);
        saves.Host.Step();
        Assert.True(done.IsDone);
        Store.Save(false);
        // The list is shared by both runs, so it is emptied to show only what the second run
        // reports.
        changed.Clear();

        saves.Restart();
        // The new clock is far past both ends, so only the restored pause and done flags keep the
        // timers from completing.
        controller = Start(saves, 2000);
        saves.Host.StepFrames(2);

        // Loading makes new timer objects, so they are compared by position, in creation order.
        var timers = controller.GetAllTimers(TypeTimer.None);
        Assert.Equal((true, 1020.0, false), (timers[0].IsPause, timers[0].PauseTime, timers[0].IsDone));
        Assert.Equal((true, 1001.0, 1011.0), (timers[1].IsDone, timers[1].TimeStart, timers[1].TimeEnd));
        Assert.Empty(changed); // nothing completes again
    }

    [Fact]
    public void A_second_Init_makes_no_second_controller_or_clock()
    {
        using var saves = new SaveHost();
        var controller = Start(saves, 1000);

        // Passes a different, empty set of timers, which must be ignored while a controller
        // exists.
        TimeController.Init(new TimersDataWrapper(new TimersData()));
        saves.Host.Step();

        Assert.Same(controller, TimeController.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<TimeController>());
        Assert.Single(EngineObject.FindObjectsOfType<TimeSynchronizer>());
        // Still the first run's timers.
        controller.CreateTimer<TimerObject>(TypeTimer.X2Coins, 5);
        // The new timer lands in the saved data, so the controller still writes to the store's
        // timers and not to the set passed above.
        Assert.Single(Store.GetSaveManager!.SaveData.TimersData.Timers);
    }

    [Fact]
    public void Destroy_removes_the_controller_and_its_object_and_allows_a_new_one()
    {
        using var saves = new SaveHost();
        Start(saves, 0);
        Assert.NotNull(GameObject.Find("TimeController"));

        TimeController.Destroy();
        // The checks come after a frame, so that the engine has removed the destroyed object.
        saves.Host.Step();

        Assert.Null(TimeController.Instance);
        Assert.Null(GameObject.Find("TimeController"));
        // With no controller left, the static query answers 0 and doesn't throw.
        Assert.Equal(0, TimeController.GetTimeLastSave());
    }

    [Fact]
    public void The_demo_finds_the_controller_on_its_first_update()
    {
        using var saves = new SaveHost();
        Start(saves, 1234);
        var demo = new GameObject("Demo").AddComponent<Example>();
        saves.Host.Step();
        Assert.Equal(1234, demo.CurrentTime);
    }
}
