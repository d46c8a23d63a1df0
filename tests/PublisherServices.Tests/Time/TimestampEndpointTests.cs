/*
 * Checks the timestamp endpoint by setting the server's clock and comparing the body with the
 * expected Unix seconds.
 */
using System.Globalization;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Time;

public class TimestampEndpointTests
{
    [Theory]
    [InlineData(1_700_000_000L)]
    [InlineData(1L)]
    [InlineData(2_147_483_647L)]
    public async Task Body_is_the_clock_as_a_bare_32_bit_integer(long seconds)
    {
        await using var server = await RunningServer.StartAsync();
        // The extra 999 ms show that the fraction is dropped and not rounded: 1 s plus 999 ms must
        // still give 1. The largest row, 2147483647, is the last second that int.Parse below can
        // hold.
        server.Clock.Now = DateTimeOffset.FromUnixTimeSeconds(seconds).AddMilliseconds(999);

        using var response = await server.Client.GetAsync("/timestamp.php");
        var body = await response.Content.ReadAsStringAsync();

        response.EnsureSuccessStatusCode();
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString());
        // The game parses the body as a signed 32-bit integer, so nothing may surround the digits.
        Assert.Matches("^[0-9]+$", body);
        Assert.Equal(seconds, int.Parse(body, NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Each_request_reads_the_clock_again_and_ignores_query_text()
    {
        await using var server = await RunningServer.StartAsync();

        var first = await server.Client.GetStringAsync("/timestamp.php");
        // The clock starts at 1700000000, so 61 s later the body must be 1700000061; a remembered
        // first answer would fail here.
        server.Clock.Now = server.Clock.Now.AddSeconds(61);
        var second = await server.Client.GetStringAsync("/timestamp.php?x=1");

        Assert.Equal("1700000000", first);
        Assert.Equal("1700000061", second);
    }
}
