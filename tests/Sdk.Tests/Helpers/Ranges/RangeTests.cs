/*
 * Checks that IntRange and FloatRange order their constructor arguments, include both ends in
 * Clamp and Contains, and draw random values inside their limits. Tests that draw first start a
 * headless host and keep it alive until they end; clamping and plain property reads do without
 * one. Ordering happens in the constructor and not in the setters, and the last test holds that
 * difference.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Ranges;

namespace Sdk.Tests.Helpers.Ranges;

public class RangeTests
{
    [Fact]
    public void IntRange_built_reversed_is_ordered_and_draws_both_ends()
    {
        using var host = TestHosts.Started();
        var range = new IntRange(5, 2);

        Assert.Equal(2, range.Min);
        Assert.Equal(5, range.Max);
        Assert.Equal(3, range.Magnitude);
        var drawn = new HashSet<int>();
        // Four values can come up, so 400 draws miss one with a chance of about 4 × 0.75^400,
        // which is practically nil.
        for (var i = 0; i < 400; i++)
            drawn.Add(range.GetRandom());
        Assert.Equal([2, 3, 4, 5], drawn.Order());
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRange_draws_across_ranges_at_the_int_limits(int min, int max)
    {
        using var host = TestHosts.Started();
        // A fixed seed makes the draws repeatable, so the check for both signs below cannot pass
        // on one run and fail on the next.
        GameRandom.InitState(3);
        var range = new IntRange(min, max);
        var drawn = Enumerable.Range(0, 200).Select(_ => range.GetRandom()).ToList();

        Assert.All(drawn, d => Assert.InRange(d, min, max));
        // Widened to long because int.MaxValue - int.MinValue wraps to -1 in int arithmetic; as
        // long it is 4294967295 and takes the else branch.
        if ((long)max - min == 1)
            Assert.Equal([min, max], drawn.Distinct().Order());
        else
            Assert.True(drawn.Any(d => d < 0) && drawn.Any(d => d > 0), string.Join(", ", drawn.Distinct().Take(5)));
    }

    [Fact]
    public void FloatRange_built_reversed_is_ordered_and_draws_inside()
    {
        using var host = TestHosts.Started();
        var range = new FloatRange(3f, 1f);

        Assert.Equal(1f, range.Min);
        Assert.Equal(3f, range.Max);
        Assert.Equal(2f, range.Magnitude);
        for (var i = 0; i < 400; i++)
            Assert.InRange(range.GetRandom(), 1f, 3f);
        Assert.Equal(4f, new FloatRange(4f, 4f).GetRandom());
    }

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(4, 4, true)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, false)]
    public void Clamp_and_Contains_include_both_ends(int value, int clamped, bool contains)
    {
        IRange<int> ints = new IntRange(2, 5);
        IRange<float> floats = new FloatRange(2f, 5f);

        Assert.Equal(clamped, ints.Clamp(value));
        Assert.Equal(clamped, floats.Clamp(value));
        Assert.Equal(contains, ints.Contains(value));
        Assert.Equal(contains, floats.Contains(value));
    }

    [Fact]
    public void Setters_store_the_value_without_reordering()
    {
        // The initializer runs after the constructor has ordered 2 and 5, leaving Min 9 above Max
        // 5. Magnitude is then the distance 4, not -4, and 7 is not contained.
        var range = new IntRange(2, 5) { Min = 9 };

        Assert.Equal(9, range.Min);
        Assert.Equal(5, range.Max);
        Assert.Equal(4, range.Magnitude);
        Assert.False(range.Contains(7));
    }
}
