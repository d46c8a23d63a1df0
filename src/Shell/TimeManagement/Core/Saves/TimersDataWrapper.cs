namespace TimeManagement.Core.Saves;

/// <summary>Access to the timers of the save record; the record stays owned by the save.</summary>
public sealed class TimersDataWrapper : IDisposable
{
    private TimersData? timersData;

    /// <summary>Wraps <paramref name="timersData"/> (a reference, not a copy).</summary>
    public TimersDataWrapper(TimersData timersData) => this.timersData = timersData;

    private List<TimerObject> Timers => Data.Timers;

    private TimersData Data => timersData ?? throw new ObjectDisposedException(nameof(TimersDataWrapper));

    /// <summary>The number of timers.</summary>
    public int GetCountOfTimers => Timers.Count;

    /// <summary>Declared moment of the record.</summary>
    public double SaveTime
    {
        get => Data.SaveTime;
        set => Data.SaveTime = value;
    }

    /// <summary>The timer at <paramref name="index"/>, or null past the end.</summary>
    public TimerObject? GetTimer(int index) => index < Timers.Count ? Timers[index] : null;

    /// <summary>The first timer of that kind, or null.</summary>
    public TimerObject? GetTimer(TypeTimer typeTimer)
    {
        var timers = Timers;
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].TypeTimer == typeTimer)
                return timers[i];
        }
        return null;
    }

    /// <summary>Appends a timer.</summary>
    public void AddTimer(TimerObject timer) => Timers.Add(timer);

    /// <summary>Removes the first occurrence of that timer.</summary>
    public void RemoveTimer(TimerObject timer) => Timers.Remove(timer);

    /// <summary>A new array of the timers of that kind (all of them for <see cref="TypeTimer.None"/>), in list order.</summary>
    public TimerObject[] GetAllTimer(TypeTimer typeTimer) =>
        typeTimer == TypeTimer.None ? Timers.ToArray() : Timers.Where(t => t.TypeTimer == typeTimer).ToArray();

    /// <summary>Drops the record reference.</summary>
    public void Dispose() => timersData = null;
}
