using Engine;
using TimeManagement.Core.Saves;

namespace TimeManagement.Core;

/// <summary>
/// The one timer service, on its own persistent scene object beside the clock synchroniser. In its Update it completes
/// every timer (neither done nor paused) whose end is earlier than the clock, and then raises
/// <see cref="OnUpdateEvent"/>; a timer whose end passed stays not done until that next step.
/// </summary>
public class TimeController : MonoBehaviour, ITimeController
{
    private Action<TimerObject>? timerStatusChanged;
    private Action? onUpdate;
    private TimersDataWrapper? dataTimers;
    private TimeSynchronizer? timeSynchronizer;

    private static TimeControllerState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new TimeControllerState());

    /// <summary>The controller, or null before <see cref="Init"/> and after <see cref="Destroy()"/>.</summary>
    public static ITimeController? Instance => State.instance is { } c && IsAlive(c) ? c : null;

    /// <summary>Whether the controller and its synchroniser exist and the clock is synchronised.</summary>
    public static bool IsTimeSynced =>
        State.instance is { } c && IsAlive(c) && c.timeSynchronizer is { } s && IsAlive(s) && s.IsTimeSyncronized;

    /// <summary>Creates the controller and its clock synchroniser on a persistent object named "TimeController"; once only.</summary>
    public static void Init(TimersDataWrapper dataTimers)
    {
        var state = State;
        if (state.isInit)
            return;
        var host = new GameObject("TimeController");
        DontDestroyOnLoad(host);
        var controller = host.AddComponent<TimeController>();
        controller.dataTimers = dataTimers;
        controller.timeSynchronizer = host.AddComponent<TimeSynchronizer>();
        state.instance = controller;
        state.isInit = true;
    }

    /// <summary>Calls <paramref name="handler"/> now when the clock is synchronised (and stops there unless permanent); otherwise, or when permanent, at every later synchronisation.</summary>
    public static void AddHandlerOnSynchronizedTime(Action handler, bool isPermanent)
    {
        if (IsTimeSynced)
        {
            handler();
            if (!isPermanent)
                return;
        }
        TimeSynchronizer.AddHandlerOnSynchronizedTime(handler);
    }

    /// <summary>Removes a handler of the synchronised signal.</summary>
    public static void RemoveHandlerOnSynchronizedTime(Action handler) => TimeSynchronizer.RemoveHandlerOnSynchronizedTime(handler);

    /// <summary>The timers' declared save moment (0 without a controller).</summary>
    public static double GetTimeLastSave() => State.instance?.dataTimers?.SaveTime ?? 0;

    /// <summary>Drops the synchroniser, events and timers, destroys the controller's object and allows a new <see cref="Init"/>.</summary>
    public static void Destroy()
    {
        var state = State;
        var controller = state.instance;
        state.instance = null;
        state.isInit = false;
        if (controller is null)
            return;
        controller.timerStatusChanged = null;
        controller.onUpdate = null;
        controller.dataTimers = null;
        controller.timeSynchronizer = null;
        if (IsAlive(controller))
            Destroy(controller.gameObject);
    }

    /// <inheritdoc />
    public event Action<TimerObject> TimerStatusChangedEvent
    {
        add => timerStatusChanged += value;
        remove => timerStatusChanged -= value;
    }

    /// <inheritdoc />
    public event Action OnUpdateEvent
    {
        add => onUpdate += value;
        remove => onUpdate -= value;
    }

    private TimersDataWrapper Timers => dataTimers ?? throw new InvalidOperationException("The timer controller has no timers.");

    /// <inheritdoc />
    public T CreateTimer<T>(TypeTimer typeTimer, double duration, int[]? args = null) where T : TimerObject, new()
    {
        var now = GetCurrentTime();
        var timer = new T();
        timer.Initialize(typeTimer, now, now + duration, args);
        Timers.AddTimer(timer);
        timerStatusChanged?.Invoke(timer);
        return timer;
    }

    /// <inheritdoc />
    public void AddTimer(TimerObject timer) => Timers.AddTimer(timer);

    /// <inheritdoc />
    public void DestroyTimer(TimerObject timer)
    {
        Timers.RemoveTimer(timer);
        timerStatusChanged?.Invoke(timer);
    }

    /// <inheritdoc />
    public TimerObject? GetTimer(TypeTimer typeTimer) => Timers.GetTimer(typeTimer);

    /// <inheritdoc />
    public TimerObject[] GetAllTimers(TypeTimer typeTimer) => Timers.GetAllTimer(typeTimer);

    /// <inheritdoc />
    public double GetTimeLeft(TimerObject timer) => GetTimeLeft(timer, GetCurrentTime());

    /// <inheritdoc />
    public double GetTimeLeft(TimerObject timer, double currentMomentTime) =>
        timer.TimeEnd - (timer.IsPause ? timer.PauseTime : currentMomentTime);

    /// <inheritdoc />
    public double GetCurrentTime() => timeSynchronizer?.CurrentTime ?? 0;

    /// <inheritdoc />
    public void HardSetSyncTime(double time) => timeSynchronizer?.SetSynchTime(time);

    /// <inheritdoc />
    protected override void Update()
    {
        var timers = dataTimers;
        var clock = timeSynchronizer;
        if (timers is null || clock is null)
            return;
        // The count is read again at every step: a handler may add or remove timers.
        for (var i = 0; i < timers.GetCountOfTimers; i++)
        {
            var timer = timers.GetTimer(i);
            if (timer is null || timer.IsDone || timer.IsPause)
                continue;
            var now = clock.CurrentTime;
            if (timer.TimeEnd < now)
            {
                timer.Stop(now);
                timerStatusChanged?.Invoke(timer);
            }
        }
        onUpdate?.Invoke();
    }
}
