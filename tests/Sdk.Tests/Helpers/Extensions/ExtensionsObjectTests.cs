/*
 * Checks that SetNamePostfix swaps only the last complete bracketed group, so "Coin(3)(4)" becomes
 * "Coin(3)(5)". A name that is nothing but "(3)" counts as the base name and is kept, and an empty
 * or null postfix just removes the old one.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class ExtensionsObjectTests
{
    [Theory]
    [InlineData("Coin(3)", "7", "Coin(7)")]
    [InlineData("(3)", "7", "(3)(7)")]
    [InlineData("Coin(3)", "", "Coin")]
    [InlineData("Coin(3)", null, "Coin")]
    [InlineData("Coin", "7", "Coin(7)")]
    [InlineData("Coin(3)(4)", "5", "Coin(3)(5)")]
    [InlineData("Coin(3", "7", "Coin(3(7)")]
    [InlineData("Coin)", "7", "Coin)(7)")]
    [InlineData("", "7", "(7)")]
    public void SetNamePostfix_replaces_only_a_trailing_postfix(string name, string? postfix, string expected)
    {
        using var host = TestHosts.Started();
        var go = new GameObject(name);

        go.SetNamePostfix(postfix);

        Assert.Equal(expected, go.name);
    }
}
