/*
 * Tests how RequestLogFormatter turns a request into one log line without revealing secrets. It
 * masks in two ways: by parameter name, which the shared formatter field is limited to, and by
 * known value, which needs the second constructor argument. The remaining cases cover what must
 * stay readable and how unprintable characters are escaped.
 */
using PublisherServices.Logging;

namespace PublisherServices.Tests.Logging;

public class RequestLogFormatterTests
{
    private const string Secret = "5c76f2cf512b3ca95db9dca11ba111aa";

    private readonly RequestLogFormatter formatter = new(["access_key"]);

    /// <summary>
    /// Names are matched loosely, ignoring case, percent-encoding and stray punctuation, but are
    /// written out just as they were sent. The mask covers everything up to the next separator, so
    /// in "access_key=a=..." the inner "=" is hidden as well. A query without its leading "?" is
    /// given one.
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
    [InlineData("?access-key=" + Secret, "?access-key=***")]
    [InlineData("?accesskey=" + Secret, "?accesskey=***")]
    [InlineData("?access_key[]=" + Secret, "?access_key[]=***")]
    [InlineData("?access_key%00=" + Secret, "?access_key%00=***")]
    [InlineData("?base=EUR;access_key=" + Secret, "?base=EUR;access_key=***")]
    public void Masks_every_form_of_the_secret_parameter(string rawQuery, string expectedQuery)
    {
        var line = formatter.Format("GET", "/currency/2024-01-01/", rawQuery, 200, 1.25);

        Assert.DoesNotContain(Secret, line);
        // The time is rounded to one decimal, so 1.25 is written as 1.3.
        Assert.Equal($"GET /currency/2024-01-01/{expectedQuery} 200 1.3 ms", line);
    }

    // A server knows its secrets' values: they are masked wherever they appear, whatever they are sent as.
    [Theory]
    [InlineData("/currency/" + Secret + "/", null, "/currency/***/")]
    [InlineData("/x", "?note=" + Secret, "/x?note=***")]
    [InlineData("/x", "?access_keys=" + Secret, "/x?access_keys=***")]
    [InlineData("/x", "?k=" + "5C07B9E2D16F48A3B0E9C7D4F2A18E60", "/x?k=***")]
    [InlineData("/x", "?k=pre" + Secret + "post", "/x?k=pre***post")]
    public void Masks_a_known_secret_by_value_anywhere_in_the_line(string path, string? query, string expected)
    {
        // Only the value itself is replaced, in either letter case and inside longer text, so
        // "pre" and "post" around it survive.
        var line = new RequestLogFormatter(["access_key"], [Secret]).Format("GET", path, query, 401, 0);

        Assert.Equal($"GET {expected} 401 0.0 ms", line);
    }

    /// <summary>
    /// access_keys is close to the secret name but is not treated as a form of it, so its value
    /// stays visible here, whereas the formatter that knows the value masks the same query.
    /// </summary>
    [Theory]
    [InlineData("?note=" + Secret)]          // a formatter that knows no values masks by name alone
    [InlineData("?access_keys=" + Secret)]
    public void Leaves_other_parameters_alone(string rawQuery)
    {
        var line = formatter.Format("GET", "/x", rawQuery, 404, 0);

        Assert.Equal($"GET /x{rawQuery} 404 0.0 ms", line);
    }

    /// <summary>
    /// Line breaks are percent-encoded, so a crafted path cannot start a second log line. Other
    /// characters are escaped as their UTF-8 bytes, which turns é into %C3%A9, and an empty path is
    /// written as "/".
    /// </summary>
    [Theory]
    [InlineData("/a\nb", "?q=\r\n", "GET /a%0Ab?q=%0D%0A 200 0.0 ms")]
    [InlineData("/caf\u00e9 x", null, "GET /caf%C3%A9%20x 200 0.0 ms")]
    [InlineData("", "", "GET / 200 0.0 ms")]
    public void Always_writes_a_single_printable_line(string path, string? query, string expected)
    {
        Assert.Equal(expected, formatter.Format("GET", path, query, 200, 0.01));
    }
}
