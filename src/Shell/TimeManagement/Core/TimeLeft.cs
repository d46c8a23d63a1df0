namespace TimeManagement.Core;

/// <summary>A duration split into whole hours (not wrapped at 24), minutes and seconds for display.</summary>
public struct TimeLeft
{
    /// <summary>Whole hours.</summary>
    public int Hours;

    /// <summary>Minutes past the hours.</summary>
    public int Minutes;

    /// <summary>Seconds past the minutes.</summary>
    public int Seconds;

    /// <summary>Splits the whole seconds of <paramref name="time"/> (0 when negative or not a number).</summary>
    public TimeLeft(double time)
    {
        var whole = double.IsNaN(time) || time <= 0 ? 0 : Math.Min(Math.Truncate(time), int.MaxValue);
        var s = (int)whole;
        Hours = s / 3600;
        Minutes = s / 60 - 60 * Hours;
        Seconds = s % 60;
    }
}
