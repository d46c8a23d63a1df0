/*
 * Checks the two halves of CurrencyRates without a host: ParseRates turns a response body into
 * rates by code, or null if it can't, and ConvertToUSD calculates with the rates set on an
 * instance.
 */
using Vantorix;

namespace Sdk.Tests.TimeManagement.Currency;

public class CurrencyRatesTests
{
    /// <summary>
    /// Among the refused bodies are a missing closing brace, text after the object, an array around
    /// it, and "Rates" with a capital, since the member name is matched exactly.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"rates\":{\"USD\":1.2}")]
    [InlineData("{\"rates\":{\"USD\":1.2}} trailing")]
    [InlineData("[{\"rates\":{\"USD\":1.2}}]")]
    [InlineData("{\"base\":\"EUR\"}")]
    [InlineData("{\"rates\":[1.2]}")]
    [InlineData("{\"rates\":\"USD 1.2\"}")]
    [InlineData("{\"Rates\":{\"USD\":1.2}}")]
    [InlineData("null")]
    public void A_body_that_is_not_JSON_or_has_no_rates_object_gives_no_rates(string body) =>
        Assert.Null(CurrencyRates.ParseRates(body));

    [Fact]
    public void Rates_are_numbers_with_or_without_a_point_and_other_members_are_ignored()
    {
        // A bad entry is left out without spoiling the others. Strings, null, objects, zero,
        // negatives and 1e400, which is beyond a double, are dropped; 1.63e2 is read as 163. A
        // rate of zero would otherwise end up as a divisor.
        var rates = CurrencyRates.ParseRates("""
            {"success":true,"date":"2025-01-02","timestamp":1735776000,"error":null,
             "rates":{"USD":2,"RUB":90.5,"JPY":1.63e2,"BAD":"1.2","NUL":null,"ZERO":0,"NEG":-1,"OBJ":{},"BIG":1e400}}
            """);
        Assert.NotNull(rates);
        Assert.Equal(new Dictionary<string, double> { ["USD"] = 2, ["RUB"] = 90.5, ["JPY"] = 163 }, rates);
    }

    [Fact]
    public void A_deeply_nested_body_is_refused_not_thrown()
    {
        // Nesting this deep could exhaust the stack of a recursive parser, and .NET can't catch
        // that, so the depth has to be refused early.
        var body = new string('[', 100_000) + new string(']', 100_000);
        Assert.Null(CurrencyRates.ParseRates(body));
    }

    [Theory]
    [InlineData(true, "rub", 6.0)]
    [InlineData(false, "rub", 0.0)]
    [InlineData(false, "RUB", 6.0)]
    public void Only_the_upper_casing_table_finds_a_lower_case_code(bool upperCase, string code, double expected)
    {
        var table = new CurrencyRates(upperCase) { currencyValues = new() { ["USD"] = 1.2, ["RUB"] = 90 } };
        Assert.Equal(expected, table.ConvertToUSD(code, 450), 12);
    }

    [Fact]
    public void Rates_without_USD_convert_to_0()
    {
        // The last step of each conversion needs the dollar rate, so even euros, with a rate of 1,
        // give 0.
        var table = new CurrencyRates(true) { currencyValues = new() { ["EUR"] = 1, ["RUB"] = 90 } };
        Assert.Equal(0, table.ConvertToUSD("RUB", 450));
        Assert.Equal(0, table.ConvertToUSD("EUR", 10));
    }
}
