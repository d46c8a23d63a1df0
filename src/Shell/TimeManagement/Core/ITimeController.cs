using TimeManagement.Core.Saves;

namespace TimeManagement.Core;

/// <summary>The timer service: persistent timers on the game clock.</summary>
public interface ITimeController
{
    /// <summary>Raised when a timer is created, destroyed or completed by the clock.</summary>
    event Action<TimerObject> TimerStatusChangedEvent;

    /// <summary>Raised at the end of every frame step of the controller.</summary>
    event Action OnUpdateEvent;

    /// <summary>The first timer of that kind, or null.</summary>
    TimerObject? GetTimer(TypeTimer typeTimer);

    /// <summary>Removes a timer, then raises <see cref="TimerStatusChangedEvent"/> with it.</summary>
    void DestroyTimer(TimerObject timer);

    /// <summary>Appends an existing timer; no event.</summary>
    void AddTimer(TimerObject timer);

    /// <summary>A new array of the timers of that kind (every timer for <see cref="TypeTimer.None"/>).</summary>
    TimerObject[] GetAllTimers(TypeTimer typeTimer);

    /// <summary>Seconds left on the game clock (from the pause moment when paused); may be negative.</summary>
    double GetTimeLeft(TimerObject timer);

    /// <summary>Seconds left at <paramref name="currentMomentTime"/> (from the pause moment when paused); may be negative.</summary>
    double GetTimeLeft(TimerObject timer, double currentMomentTime);

    /// <summary>The game clock.</summary>
    double GetCurrentTime();

    /// <summary>Overwrites the game clock.</summary>
    void HardSetSyncTime(double time);

    /// <summary>Creates a timer of type <typeparamref name="T"/> running from now for <paramref name="duration"/> seconds, appends it and raises <see cref="TimerStatusChangedEvent"/>.</summary>
    T CreateTimer<T>(TypeTimer typeTimer, double duration, int[]? args = null) where T : TimerObject, new();
}
