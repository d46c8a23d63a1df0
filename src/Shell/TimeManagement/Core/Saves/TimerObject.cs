using Newtonsoft.Json;

namespace TimeManagement.Core.Saves;

/// <summary>
/// A persistent countdown between two game-clock moments (seconds). May be subclassed: a subtype is saved with its
/// own type name and members and comes back as that subtype. Completion by the clock happens only in the timer
/// controller's frame step, so between the end moment and the next frame a timer is not yet done.
/// </summary>
public class TimerObject
{
    /// <summary>Kind of timer.</summary>
    public TypeTimer TypeTimer;

    /// <summary>Start moment.</summary>
    public double TimeStart;

    /// <summary>End moment.</summary>
    public double TimeEnd;

    /// <summary>Caller-defined arguments given at creation, or null.</summary>
    public int[]? TimerProperties;

    /// <summary>Moment at which the timer was paused.</summary>
    [JsonProperty]
    public double PauseTime { get; private set; }

    /// <summary>The timer has completed.</summary>
    [JsonProperty]
    public bool IsDone { get; private set; }

    /// <summary>The timer is paused.</summary>
    [JsonProperty]
    public bool IsPause { get; private set; }

    /// <summary>Sets kind, moments and arguments; leaves the flags alone.</summary>
    public virtual void Initialize(TypeTimer typeTimer, double timeStart, double timeEnd, int[]? args)
    {
        TypeTimer = typeTimer;
        TimeStart = timeStart;
        TimeEnd = timeEnd;
        TimerProperties = args;
    }

    /// <summary>Completes the timer at <paramref name="currentTime"/>, keeping its duration.</summary>
    public void Stop(double currentTime)
    {
        var d = TimeEnd - TimeStart;
        TimeEnd = currentTime;
        TimeStart = currentTime - d;
        IsDone = true;
    }

    /// <summary>Pauses or resumes; resuming moves the whole timer later by the paused span. Nothing when already in that state.</summary>
    public void SetPause(bool value, double currentTime)
    {
        if (value == IsPause)
            return;
        if (value)
        {
            PauseTime = currentTime;
        }
        else
        {
            var d = TimeEnd - TimeStart;
            var end = TimeEnd - PauseTime + currentTime;
            TimeStart = end - d;
            TimeEnd = end;
        }
        IsPause = value;
    }

    /// <summary>1 when done; otherwise how far along the run the timer is (at the pause moment when paused). Not clamped.</summary>
    public float GetProgress(double currentTime)
    {
        if (IsDone)
            return 1f;
        var t = IsPause ? PauseTime : currentTime;
        return (float)(1 - (TimeEnd - t) / (TimeEnd - TimeStart));
    }

    /// <summary>Runs again from <paramref name="currentTime"/> for the same duration.</summary>
    public void Restart(double currentTime) => Restart(currentTime, GetFullTime());

    /// <summary>Runs again from <paramref name="currentTime"/> for <paramref name="fulltime"/> seconds.</summary>
    public void Restart(double currentTime, double fulltime)
    {
        TimeStart = currentTime;
        TimeEnd = currentTime + fulltime;
        IsDone = false;
        IsPause = false;
    }

    /// <summary>Places the timer <paramref name="ammount"/> (0 to 1) along its run at <paramref name="currentTime"/>, keeping the duration.</summary>
    public void SetCurrentProgress(float ammount, double currentTime)
    {
        var d = GetFullTime();
        TimeStart = currentTime - d * ammount;
        TimeEnd = TimeStart + d;
    }

    /// <summary>The duration.</summary>
    public double GetFullTime() => TimeEnd - TimeStart;
}
