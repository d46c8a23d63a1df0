/*
 * Checks the time arithmetic of a single timer and the splitting of remaining time into hours,
 * minutes and seconds. The current time is passed into each call as plain seconds, so no engine or
 * clock is needed. Pausing, stopping and setting progress slide the start and end together and
 * keep the length; only a restart with a length changes it.
 */
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Shell.Tests.TimeManagement.Core.Saves;

public class TimerObjectTests
{
    private static TimerObject Timer(double start, double end)
    {
        var timer = new TimerObject();
        timer.Initialize(TypeTimer.FarmReward, start, end, [7]);
        return timer;
    }

    [Fact]
    public void Pause_and_resume_move_the_whole_timer_later_by_the_paused_span()
    {
        var timer = Timer(1000, 1060);
        timer.SetPause(true, 1010);
        timer.SetPause(true, 1025); // already paused: the first pause moment stays
        Assert.Equal(1010, timer.PauseTime);
        // While paused, progress is taken at the pause moment and the argument is ignored: (1010 -
        // 1000) / 60 = 1/6.
        Assert.Equal(1f / 6f, timer.GetProgress(5000), 5);

        timer.SetPause(false, 1030);

        // The pause lasted 1030 - 1010 = 20 s, so both ends move by 20.
        Assert.Equal((1020.0, 1080.0, false), (timer.TimeStart, timer.TimeEnd, timer.IsPause));
        Assert.Equal(0.5f, timer.GetProgress(1050), 5);
    }

    [Fact]
    public void Progress_is_not_clamped_until_the_timer_is_done()
    {
        var timer = Timer(0, 100);
        Assert.Equal(-0.5f, timer.GetProgress(-50), 5);
        Assert.Equal(1.25f, timer.GetProgress(125), 5);
        timer.Stop(125);
        // Stop puts the end at the given time and keeps the length of 100, hence a start of 25.
        // Progress is then 1 even for time 0.
        Assert.Equal((25.0, 125.0, true), (timer.TimeStart, timer.TimeEnd, timer.IsDone));
        Assert.Equal(1f, timer.GetProgress(0));
    }

    [Fact]
    public void Restart_runs_again_and_clears_the_flags()
    {
        var timer = Timer(0, 100);
        timer.SetPause(true, 10);
        timer.Stop(20);

        // Without a length the old one is kept, so 500 runs to 600.
        timer.Restart(500);
        Assert.Equal((500.0, 600.0, false, false), (timer.TimeStart, timer.TimeEnd, timer.IsDone, timer.IsPause));

        timer.Restart(700, 30);
        Assert.Equal((700.0, 730.0), (timer.TimeStart, timer.TimeEnd));
        Assert.Equal([7], timer.TimerProperties!);
    }

    /// <summary>
    /// The start becomes now minus amount times length: 2000 - 0.25 * 100 = 1975, and the end
    /// follows 100 later.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2000, 1975, 2075)]
    [InlineData(0f, 2000, 2000, 2100)]
    [InlineData(1f, 2000, 1900, 2000)]
    public void SetCurrentProgress_places_the_timer_that_far_along(float amount, double now, double start, double end)
    {
        var timer = Timer(0, 100);
        timer.SetCurrentProgress(amount, now);
        Assert.Equal((start, end), (timer.TimeStart, timer.TimeEnd));
        Assert.Equal(100, timer.GetFullTime());
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3725.9 is 3600 + 120 + 5. Hours run past 24, while
    /// negative and NaN input give zeros.
    /// </summary>
    [Theory]
    [InlineData(3725.9, 1, 2, 5)]
    [InlineData(-5, 0, 0, 0)]
    [InlineData(90000, 25, 0, 0)]
    [InlineData(59.999, 0, 0, 59)]
    [InlineData(double.NaN, 0, 0, 0)]
    public void TimeLeft_splits_whole_seconds_without_wrapping_hours(double time, int hours, int minutes, int seconds)
    {
        var left = new TimeLeft(time);
        Assert.Equal((hours, minutes, seconds), (left.Hours, left.Minutes, left.Seconds));
    }
}
