/*
 * Checks that Mod wraps negatives into 0 to period - 1, where C#'s % keeps the sign: -6 with
 * period 5 gives 4, not -1.
 */
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class ExtensionsIntTests
{
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(-11, 5, 4)]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    public void Mod_stays_in_zero_to_period_for_negatives(int value, int period, int expected) =>
        Assert.Equal(expected, value.Mod(period));
}
