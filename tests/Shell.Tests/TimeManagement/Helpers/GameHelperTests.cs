/*
 * Pins down the number, date and easing helpers with tables of inputs and expected results. Checks
 * whose text could depend on the device run through Cultures.Each, which repeats them under
 * several cultures; Local rewrites the expected decimal point where the helper follows the device,
 * while a discarded culture argument marks output that must be the same everywhere. The rows sit
 * mostly on edges, where a suffix, a rounding or a day changes.
 */
using Helpers;
using Shell.Tests.TimeManagement.Support;

namespace Shell.Tests.TimeManagement.Helpers;

public class GameHelperTests
{
    /// <summary>
    /// Values below 10,000 are rounded to whole numbers, halves away from zero. The suffix is
    /// chosen before rounding, so 999,999 gives "1000K", not "1M". From 1e15 a letter pair steps
    /// once per factor of 1000: 1e90 is 25 steps past "aa", so "az", and 1e93 rolls over to "ba".
    /// double.MaxValue is 179.77e306, 97 steps on: 97 = 3 * 26 + 19, so "dt".
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(9999.4, "9999")]
    [InlineData(9999.5, "10000")]
    [InlineData(2.5, "3")]
    [InlineData(10_000.0, "10K")]
    [InlineData(12_300.0, "12.3K")]
    [InlineData(999_994.0, "999.99K")]
    [InlineData(999_999.0, "1000K")]
    [InlineData(1_234_567.0, "1.23M")]
    [InlineData(1.5e9, "1.5B")]
    [InlineData(2e12, "2T")]
    [InlineData(999_999_999_999_999.0, "1000T")]
    [InlineData(1e15, "1aa")]
    [InlineData(2.5e17, "250aa")]
    [InlineData(1e18, "1ab")]
    [InlineData(1.234e21, "1.23ac")]
    [InlineData(1e90, "1az")]
    [InlineData(1e93, "1ba")]
    [InlineData(double.MaxValue, "179.77dt")]
    [InlineData(double.PositiveInfinity, "MAX")]
    [InlineData(double.NegativeInfinity, "MAX")]
    public void FormatPrice_covers_every_suffix_range_on_every_device(double value, string expected) =>
        Cultures.Each(c =>
        {
            Assert.Equal(c.Local(expected), GameHelper.FormatPrice(value, true));
            Assert.Equal(c.Local(expected), GameHelper.FormatPrice(value, false));
        });

    /// <summary>
    /// The whole-number overload must divide as a fraction: 12,345 / 1000 is 12.345, shown as
    /// 12.35, where integer division would give 12.
    /// </summary>
    [Theory]
    [InlineData(999_999_999_999_999UL, "1000T")]
    [InlineData(12_345UL, "12.35K")]
    [InlineData(ulong.MaxValue, "18.45ab")]
    public void FormatPrice_of_a_whole_number_shows_decimals(ulong value, string expected) =>
        Cultures.Each(c => Assert.Equal(c.Local(expected), GameHelper.FormatPrice(value)));

    /// <summary>
    /// Comparisons with NaN are false, so no range test matches and the last branch is taken. The
    /// suffix alone is checked, as the text for NaN depends on the culture.
    /// </summary>
    [Fact]
    public void FormatPrice_of_a_value_that_is_not_a_number_falls_through_to_the_T_range() =>
        Assert.EndsWith("T", GameHelper.FormatPrice(double.NaN, true));

    /// <summary>
    /// At most two decimals remain, so 7.999 becomes 8. Zeros are trimmed after the separator and
    /// not from the whole part: 100 stays "100". With the flag false, 0.5 loses its leading zero.
    /// </summary>
    [Theory]
    [InlineData(5.0, true, "K", "5K")]
    [InlineData(5.0, false, "K", "5K")]
    [InlineData(12.3, true, "M", "12.3M")]
    [InlineData(12.0, true, "", "12")]
    [InlineData(100.0, true, "", "100")]
    [InlineData(0.0, true, "", "0")]
    [InlineData(0.5, false, "", ".5")]
    [InlineData(7.999, true, "B", "8B")]
    public void FormatNumberToDigits_trims_by_the_device_separator(double number, bool format, string optional, string expected) =>
        Cultures.Each(c => Assert.Equal(c.Local(expected), GameHelper.FormatNumberToDigits(number, format, optional)));

    /// <summary>
    /// The output ignores the culture, so the expected text is not localised. Without trimming, two
    /// decimals are kept, as in "1.50".
    /// </summary>
    [Theory]
    [InlineData(1.5, true, "1.5")]
    [InlineData(2.0, true, "2")]
    [InlineData(10.0, true, "10")]
    [InlineData(0.0, true, "0")]
    [InlineData(1.05, true, "1.05")]
    [InlineData(1.5, false, "1.50")]
    [InlineData(1234.5, false, "1234.50")]
    public void SimpleFormatDouble_always_writes_a_point(double value, bool trimZero, string expected) =>
        Cultures.Each(_ => Assert.Equal(expected, GameHelper.SimpleFormatDouble(value, trimZero)));

    /// <summary>
    /// The value is divided by the accuracy, rounded and multiplied back. 7.25 / 0.5 = 14.5 goes to
    /// the even 14, giving 7.0, while 15.5 goes to 16, giving 8.0. This differs from FormatPrice,
    /// which shows 2.5 as 3.
    /// </summary>
    [Theory]
    [InlineData(7.4, 0.5, 7.5)]
    [InlineData(7.25, 0.5, 7.0)]
    [InlineData(7.75, 0.5, 8.0)]
    [InlineData(12.5, 5.0, 10.0)]
    [InlineData(13.0, 5.0, 15.0)]
    [InlineData(-7.25, 0.5, -7.0)]
    public void Round_goes_to_the_nearest_multiple_with_halves_to_even(double value, double accuracy, double expected) =>
        Assert.Equal(expected, GameHelper.Round(value, accuracy), 6);

    /// <summary>
    /// 86,399 is the last second of the first day and 86,400 the first of the next. Under cultures
    /// with another default calendar, such as th-TH, the year would differ if the formatting
    /// followed the device.
    /// </summary>
    [Theory]
    [InlineData(0.0, "1970-01-01")]
    [InlineData(86_399.0, "1970-01-01")]
    [InlineData(86_400.0, "1970-01-02")]
    [InlineData(1_735_862_399.0, "2025-01-02")]
    [InlineData(1_735_862_400.0, "2025-01-03")]
    [InlineData(951_782_400.0, "2000-02-29")]
    public void ParseTimestampToDateYYYYMMDD_is_the_gregorian_utc_date_everywhere(double timestamp, string expected) =>
        Cultures.Each(_ => Assert.Equal(expected, GameHelper.ParseTimestampToDateYYYYMMDD(timestamp)));

    /// <summary>
    /// A date without a time means midnight UTC. Noon adds 43,200 seconds: 1,735,862,400 + 43,200 =
    /// 1,735,905,600. Day and month may have one digit.
    /// </summary>
    [Theory]
    [InlineData("02.01.1970", 86_400.0)]
    [InlineData("01.01.1970 00:00:01", 1.0)]
    [InlineData("03.01.2025", 1_735_862_400.0)]
    [InlineData("3.1.2025 12:00", 1_735_905_600.0)]
    public void ParseStringDateToTimestamp_reads_day_month_year(string date, double expected) =>
        Cultures.Each(_ => Assert.Equal(expected, GameHelper.ParseStringDateToTimestamp(date)));

    /// <summary>
    /// The epoch itself, timestamp 0, is refused too; one second later is accepted, as the test
    /// above shows. The message is compared whole, so adding a parameter name to the exception
    /// would break this.
    /// </summary>
    [Theory]
    [InlineData("01.01.1970")]
    [InlineData("31.12.1969 23:59:59")]
    [InlineData("01.01.1900")]
    public void ParseStringDateToTimestamp_refuses_moments_not_after_1970(string date) =>
        Assert.Equal("Invalid start date", Assert.Throws<ArgumentException>(() => GameHelper.ParseStringDateToTimestamp(date)).Message);

    [Theory]
    [InlineData("not a date")]
    [InlineData("13.13.2020")]
    public void ParseStringDateToTimestamp_passes_on_the_parsers_error_for_no_date(string date) =>
        Assert.Throws<FormatException>(() => GameHelper.ParseStringDateToTimestamp(date));

    /// <summary>
    /// At 0.5 the curves give 0.5^4 = 0.0625 and 1 - 0.5^2 = 0.75. The result is clamped, not t:
    /// for t = 2 the second curve gives 1 - (1 - 2)^2 = 0, where a t clamped to 1 would give 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.0625f, 0.75f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    public void Easing_curves_are_clamped_to_0_to_1(float t, float inQuart, float outQuad)
    {
        Assert.Equal(inQuart, GameHelper.GetValueByEasyInQuart(t), 6);
        Assert.Equal(outQuad, GameHelper.GetValueByEasyOutQuad(t), 6);
    }
}
