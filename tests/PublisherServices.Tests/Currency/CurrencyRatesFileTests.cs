/*
 * Covers how a rates file becomes a CurrencyRatesTable and how that table picks the day for a
 * date. The loader tests mostly read files that Write puts into a temporary folder, and LogCapture
 * collects what CurrencyRatesFile.Load reports. Bad entries are dropped and counted, while a file
 * with nothing usable gives null and a logged reason. xUnit builds and disposes an instance per
 * case, so folder and log start empty. The lookup test needs no file and builds its table in
 * memory.
 */
using System.Globalization;
using PublisherServices.Currency;
using PublisherServices.Hosting;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Currency;

public sealed class CurrencyRatesFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rates-tests-").FullName;
    private readonly LogCapture log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_file_has_usd_and_rub_on_every_day()
    {
        // Guards the shipped data itself: a day without USD or RUB throws in the lookup below, and
        // a slipped decimal point, such as RUB at 9.5, falls outside the range.
        var table = CurrencyRatesFile.Load(PublisherServerOptions.ShippedRatesFile, log.Write);

        Assert.NotNull(table);
        Assert.True(table.Days.Count >= 2);
        Assert.All(table.Days, day =>
        {
            Assert.InRange(day.Rates["USD"], 0.5, 2);
            Assert.InRange(day.Rates["RUB"], 30, 200);
            Assert.Equal(1, day.Rates["EUR"]);
        });
        Assert.DoesNotContain(log.Lines, line => line.Contains("skipped"));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_counted_in_one_line()
    {
        // On the first day usd fails for its case, RUB and JPY for not being positive, GBP for
        // being text, EURO for its four letters, and EUR 1.5 because the euro is 1 against itself.
        // That leaves USD and CHF, with EUR set to 1.
        var path = Write("""
            {
              "base": "EUR",
              "days": {
                "2024-01-02": { "USD": 1.1, "usd": 2, "RUB": -3, "GBP": "0.8", "JPY": 0, "CHF": 0.9, "EURO": 1, "EUR": 1.5 },
                "2024-02-30": { "USD": 1.2 },
                "last week": { "USD": 1.3 },
                "2024-03-01": [ 1.4 ],
                "2024-04-01": { "USD": null },
                "2024-05-01": { "USD": 1.25, "RUB": 95 }
              }
            }
            """);

        var table = CurrencyRatesFile.Load(path, log.Write);

        Assert.NotNull(table);
        Assert.Equal([new DateOnly(2024, 1, 2), new DateOnly(2024, 5, 1)], table.Days.Select(day => day.Date));
        var first = table.Days[0].Rates;
        Assert.Equal(new Dictionary<string, double> { ["USD"] = 1.1, ["CHF"] = 0.9, ["EUR"] = 1 }, first);
        // 6 bad rates on the first day, 4 bad days, 1 bad rate that emptied the April day.
        Assert.Single(log.Lines, line => line.Contains("skipped 11 entries"));
    }

    /// <summary>
    /// The rows fail at successive stages: syntax, root type, base, the days object, and last no
    /// day left once bad entries are dropped. A missing base is no fault, since {"days": {}} is
    /// refused for its days.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "is not valid JSON")]
    [InlineData("""{"days": {"2024-01-02": {"USD": 1.1}""", "is not valid JSON")]
    [InlineData("""[1, 2, 3]""", "is not a JSON object")]
    [InlineData("""{"base": "USD", "days": {"2024-01-02": {"EUR": 0.9}}}""", "base other than")]
    [InlineData("""{"rates": {"USD": 1.1}}""", "has no \"days\" object")]
    [InlineData("""{"days": []}""", "has no \"days\" object")]
    [InlineData("""{"days": {}}""", "has no usable day")]
    [InlineData("""{"days": {"2024-01-02": {"usd": 1.1}}}""", "has no usable day")]
    [InlineData("", "is not valid JSON")]
    public void An_unusable_file_gives_no_table_and_says_why(string content, string reason)
    {
        var path = Write(content);

        var table = CurrencyRatesFile.Load(path, log.Write);

        Assert.Null(table);
        // One line has to carry the file, the reason and the 503 that currency requests will get.
        Assert.Contains(log.Lines, line => line.Contains(path) && line.Contains(reason) && line.Contains("503"));
    }

    [Fact]
    public void A_folder_or_missing_file_gives_no_table()
    {
        // A path that cannot be opened ends in null and one log line, not in an exception, hence
        // the count of two.
        Assert.Null(CurrencyRatesFile.Load(folder, log.Write));
        Assert.Null(CurrencyRatesFile.Load(Path.Combine(folder, "missing.json"), log.Write));
        Assert.Equal(2, log.Lines.Count(line => line.Contains("could not be read")));
    }

    [Theory]
    [InlineData("2024-01-01", "2024-01-10")]
    [InlineData("2024-01-10", "2024-01-10")]
    [InlineData("2024-01-11", "2024-01-10")]
    [InlineData("2024-02-09", "2024-01-10")]
    [InlineData("2024-02-10", "2024-02-10")]
    [InlineData("2024-03-14", "2024-02-10")]
    [InlineData("2024-03-15", "2024-03-15")]
    [InlineData("2099-01-01", "2024-03-15")]
    public void A_day_uses_the_latest_entry_not_after_it(string requested, string expected)
    {
        var rates = new Dictionary<string, double> { ["USD"] = 1 };
        // The days are passed out of order, so the table has to cope with unsorted input:
        // 2024-02-09 must find 2024-01-10, not its neighbour in the list. They can share one
        // dictionary because the test compares just the Date.
        var table = new CurrencyRatesTable(
        [
            new CurrencyRatesDay(new DateOnly(2024, 3, 15), rates),
            new CurrencyRatesDay(new DateOnly(2024, 1, 10), rates),
            new CurrencyRatesDay(new DateOnly(2024, 2, 10), rates),
        ]);

        Assert.Equal(DateOnly.Parse(expected, CultureInfo.InvariantCulture), table.For(DateOnly.Parse(requested, CultureInfo.InvariantCulture)).Date);
    }

    /// <summary>
    /// Returns the full path, which the failure test looks for in the log. The file is removed with
    /// the folder in Dispose.
    /// </summary>
    private string Write(string content)
    {
        var path = Path.Combine(folder, $"{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        return path;
    }
}
