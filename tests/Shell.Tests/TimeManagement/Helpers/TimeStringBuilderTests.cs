/*
 * Fixes the text that durations turn into: timer, minutes with seconds, and lettered clock. The
 * plain tests pass through Cultures.Each, because the texts must not vary with the device, and the
 * timer and clock tests also require the double and TimeLeft overloads to agree. The last test
 * starts a host, since the blinking separator depends on game time.
 */
using Engine;
using Engine.Hosting;
using Helpers;
using Shell.Tests.TimeManagement.Support;
using TimeManagement.Core;

namespace Shell.Tests.TimeManagement.Helpers;

public class TimeStringBuilderTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 stays at 59 seconds. Hours do not wrap into
    /// days: 90,000 / 3600 = 25. Negative values and NaN count as zero.
    /// </summary>
    [Theory]
    [InlineData(3725.0, true, "01:02:05")]
    [InlineData(3725.9, false, "01:02")]
    [InlineData(59.9, true, "00:00:59")]
    [InlineData(90_000.0, true, "25:00:00")]
    [InlineData(360_000.0, false, "100:00")]
    [InlineData(-10.0, false, "00:00")]
    [InlineData(-10.0, true, "00:00:00")]
    [InlineData(double.NaN, true, "00:00:00")]
    public void Timer_text(double seconds, bool withSecond, string expected) =>
        Cultures.Each(_ =>
        {
            Assert.Equal(expected, TimeStringBuilder.GetTimeStringLikeTimer(seconds, withSecond, false));
            Assert.Equal(expected, TimeStringBuilder.GetTimeStringLikeTimer(new TimeLeft(seconds), withSecond, false));
        });

    /// <summary>
    /// 6005 seconds are 100 * 60 + 5, so the minutes grow to three digits instead of carrying into
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(3725.0, "62:05")]
    [InlineData(65.5, "01:05")]
    [InlineData(6005.0, "100:05")]
    [InlineData(0.0, "00:00")]
    [InlineData(-3.0, "00:00")]
    public void Minutes_and_seconds_text_does_not_wrap_minutes(double seconds, string expected) =>
        Cultures.Each(_ => Assert.Equal(expected, TimeStringBuilder.GetTimeStringMinutesSeconds(seconds, false)));

    [Theory]
    [InlineData(3725.0, true, "01h 02m 05s")]
    [InlineData(3725.0, false, "01h 02m")]
    [InlineData(90_000.0, true, "25h 00m 00s")]
    [InlineData(-1.0, true, "00h 00m 00s")]
    public void Clock_text(double seconds, bool withSecond, string expected) =>
        Cultures.Each(_ =>
        {
            Assert.Equal(expected, TimeStringBuilder.GetTimeStringLikeClock(seconds, withSecond));
            Assert.Equal(expected, TimeStringBuilder.GetTimeStringLikeClock(new TimeLeft(seconds), withSecond));
        });

    [Fact]
    public void The_animated_separator_blinks_on_game_time()
    {
        // An empty scene is enough, as the separator needs nothing but a running clock.
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        using var host = new HeadlessHost(options).Start();

        // t = 0: sin 0 = 0, a space.
        Assert.Equal(" ", TimeStringBuilder.GetAnimDivide());
        Assert.Equal("01 02 05", TimeStringBuilder.GetTimeStringLikeTimer(3725, true, true));

        // The separator is a colon when |sin(3t)| is high enough; at t = 0.5 it is about 0.997.
        host.StepSeconds(0.5); // |sin 1.5| ≈ 1
        Assert.Equal(":", TimeStringBuilder.GetAnimDivide());
        Assert.Equal("01:02:05", TimeStringBuilder.GetTimeStringLikeTimer(3725, true, true));
        Assert.Equal("62:05", TimeStringBuilder.GetTimeStringMinutesSeconds(3725, true));

        host.StepSeconds(0.5); // |sin 3| ≈ 0.14
        Assert.Equal(" ", TimeStringBuilder.GetAnimDivide());
        Assert.Equal("01 02", TimeStringBuilder.GetTimeStringLikeTimer(3725, false, true));

        // Game time: with the time scale at 0 the separator stands still.
        Time.timeScale = 0;
        // Had time run on to t = 1.5, |sin 4.5| would be about 0.98 and the separator a colon, so
        // the space proves that it follows scaled time.
        host.StepSeconds(0.5);
        Assert.Equal(" ", TimeStringBuilder.GetAnimDivide());
    }
}
