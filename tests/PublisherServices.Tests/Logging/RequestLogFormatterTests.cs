/*
 * Checks the log line written for a request: method, path, query, status and time. The formatter
 * is built with the parameter names whose values must become ***, and it gets the query raw, so it
 * has to recognise a name in encoded form yet leave the name in the line as sent.
 */
using PublisherServices.Logging;

namespace PublisherServices.Tests.Logging;

public class RequestLogFormatterTests
{
    private const string Secret = "5c76f2cf512b3ca95db9dca11ba111aa";

    private readonly RequestLogFormatter formatter = new(["access_key"]);

    /// <summary>
    /// Names are compared in any case and after decoding, where %5F is an underscore and + a space
    /// that does not count. Everything from the first = to the next &amp; is hidden, so a=...
    /// becomes *** as a whole. Empty pairs stay, and a missing ? is added.
    /// </summary>
    [Theory]
    [InlineData("?access_key=" + Secret + "&base=EUR", "?access_key=***&base=EUR")]
    [InlineData("?base=EUR&ACCESS_KEY=" + Secret, "?base=EUR&ACCESS_KEY=***")]
    [InlineData("?access%5Fkey=" + Secret, "?access%5Fkey=***")]
    [InlineData("?access%5fkey=" + Secret, "?access%5fkey=***")]
    [InlineData("?+access_key=" + Secret, "?+access_key=***")]
    [InlineData("?access_key=" + Secret + "&access_key=" + Secret, "?access_key=***&access_key=***")]
    [InlineData("?access_key=a=" + Secret, "?access_key=***")]
    [InlineData("?x=1&&access_key=" + Secret + "&", "?x=1&&access_key=***&")]
    [InlineData("access_key=" + Secret, "?access_key=***")]
    public void Masks_every_form_of_the_secret_parameter(string rawQuery, string expectedQuery)
    {
        var line = formatter.Format("GET", "/currency/2024-01-01/", rawQuery, 200, 1.25);

        Assert.DoesNotContain(Secret, line);
        // The time has one decimal, and the half in 1.25 rounds up to 1.3.
        Assert.Equal($"GET /currency/2024-01-01/{expectedQuery} 200 1.3 ms", line);
    }

    [Theory]
    [InlineData("?note=" + Secret)]          // the same text under another name is not the key
    [InlineData("?access_keys=" + Secret)]
    public void Leaves_other_parameters_alone(string rawQuery)
    {
        var line = formatter.Format("GET", "/x", rawQuery, 404, 0);

        Assert.Equal($"GET /x{rawQuery} 404 0.0 ms", line);
    }

    [Theory]
    [InlineData("/a\nb", "?q=\r\n", "GET /a%0Ab?q=%0D%0A 200 0.0 ms")]
    [InlineData("/caf\u00e9 x", null, "GET /caf%C3%A9%20x 200 0.0 ms")]
    [InlineData("", "", "GET / 200 0.0 ms")]
    public void Always_writes_a_single_printable_line(string path, string? query, string expected)
    {
        Assert.Equal(expected, formatter.Format("GET", path, query, 200, 0.01));
    }
}
