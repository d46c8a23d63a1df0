/*
 * Checks the random list helpers, Shuffle for fairness and for keeping its elements, GetRandom for
 * reaching every element. An empty list is left as it is by Shuffle and gives the type's default
 * from GetRandom.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class ExtensionsListTests
{
    [Fact]
    public void Shuffle_draws_each_order_of_three_equally_often()
    {
        using var host = TestHosts.Started();
        // The fixed seed makes the statistic below the same on each run, so the test cannot fail
        // by bad luck.
        GameRandom.InitState(12345);
        const int rounds = 60_000;
        var counts = new Dictionary<string, int>();
        for (var r = 0; r < rounds; r++)
        {
            var list = new List<int> { 0, 1, 2 };
            list.Shuffle();
            var key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // The sum below covers only orders that occurred. An order that never came up would add
        // nothing to it, so all six must be present first.
        Assert.Equal(6, counts.Count);
        // Chi-squared over 6 orders (5 degrees of freedom); 20.5 is the 0.1% critical value. Swapping each slot
        // with any slot gives orders 4/27 and 5/27 likely, a statistic in the hundreds.
        const double expected = rounds / 6.0;
        var chiSquared = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquared < 20.5, $"chi-squared {chiSquared:F1}: {string.Join(", ", counts.Select(kv => kv.Key + "=" + kv.Value))}");
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_copes_with_tiny_lists()
    {
        using var host = TestHosts.Started();
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting the result must give back 0 to 49, which shows that no element was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());

        var empty = new List<string>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<string> { "a" };
        one.Shuffle();
        Assert.Equal(["a"], one);
    }

    [Fact]
    public void GetRandom_reaches_every_element_and_gives_default_when_empty()
    {
        using var host = TestHosts.Started();
        var list = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string?>();
        // With three elements, the chance that 300 fair draws miss one of them is negligible, so
        // no seed is needed.
        for (var i = 0; i < 300; i++)
            seen.Add(list.GetRandom());

        Assert.Equal(["a", "b", "c"], seen.Order());
        Assert.Null(new List<string>().GetRandom());
        Assert.Equal(0, new List<int>().GetRandom());
    }
}
