using System.Globalization;
using Engine;
using TimeManagement.Core;

namespace Helpers;

/// <summary>
/// Duration texts: timer form (01:02:05), minutes-and-seconds form (62:05) and clock form (01h 02m 05s). Fields have
/// at least two digits; negative durations read as zero. The separator is ":" or, when animated, one that blinks on
/// game time. Main thread only (the blinking separator reads the engine's time).
/// </summary>
public static class TimeStringBuilder
{
    /// <summary>":" while |sin(3·t)| &gt; 0.5 with t the game time in seconds, otherwise a space.</summary>
    public static string GetAnimDivide() => Math.Abs(Math.Sin(3.0 * Time.time)) > 0.5 ? ":" : " ";

    /// <summary>The hours unit, "h".</summary>
    public static string GetHoursString() => "h";

    /// <summary>The minutes unit, "m".</summary>
    public static string GetMinutsString() => "m";

    /// <summary>The seconds unit, "s".</summary>
    public static string GetSecondsString() => "s";

    /// <summary>"hh:mm:ss", or "hh:mm" without seconds.</summary>
    public static string GetTimeStringLikeTimer(TimeLeft time, bool withSecond, bool withAnimDevide)
    {
        var separator = Separator(withAnimDevide);
        return withSecond
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}{3}{1:00}{3}{2:00}", time.Hours, time.Minutes, time.Seconds, separator)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}{2}{1:00}", time.Hours, time.Minutes, separator);
    }

    /// <summary>The timer text of the whole seconds of <paramref name="time"/> (0 when negative).</summary>
    public static string GetTimeStringLikeTimer(double time, bool withSecond, bool withAnimDevide) =>
        GetTimeStringLikeTimer(new TimeLeft(time), withSecond, withAnimDevide);

    /// <summary>"mm:ss" with all whole minutes (not wrapped at 60) of <paramref name="time"/> (0 when negative).</summary>
    public static string GetTimeStringMinutesSeconds(double time, bool withAnimDevide)
    {
        var seconds = double.IsNaN(time) || time <= 0 ? 0L : (long)Math.Min(Math.Truncate(time), long.MaxValue);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}{2}{1:00}", seconds / 60, seconds % 60, Separator(withAnimDevide));
    }

    /// <summary>"hhh mmm sss" with the unit letters (01h 02m 05s), or "hhh mmm" without seconds.</summary>
    public static string GetTimeStringLikeClock(TimeLeft time, bool withSecond) =>
        withSecond
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}{3} {1:00}{4} {2:00}{5}", time.Hours, time.Minutes, time.Seconds,
                GetHoursString(), GetMinutsString(), GetSecondsString())
            : string.Format(CultureInfo.InvariantCulture, "{0:00}{2} {1:00}{3}", time.Hours, time.Minutes, GetHoursString(), GetMinutsString());

    /// <summary>The clock text of the whole seconds of <paramref name="time"/> (0 when negative).</summary>
    public static string GetTimeStringLikeClock(double time, bool withSecond) => GetTimeStringLikeClock(new TimeLeft(time), withSecond);

    private static string Separator(bool animated) => animated ? GetAnimDivide() : ":";
}
