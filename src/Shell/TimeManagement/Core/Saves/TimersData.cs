namespace TimeManagement.Core.Saves;

/// <summary>The timers part of the save record.</summary>
public class TimersData
{
    /// <summary>The timers in insertion order.</summary>
    public List<TimerObject> Timers = new(10);

    /// <summary>Declared moment; nothing writes it.</summary>
    public double SaveTime;
}
