/*
 * Checks that configured secrets are replaced by a mark naming their key, in plain text and in web
 * answers, and that Restore puts them back into a recorded body.
 */
using System.Text;
using Engine.Hosting.Recording;
using Engine.Web;

namespace Engine.Tests.Hosting.Recording;

public class SessionRedactorTests
{
    /// <summary>
    /// Outer contains the whole AccessKey value, so the third case passes only if the longer secret
    /// wins. The null value must be accepted, and the two-letter one replaces nothing.
    /// </summary>
    private static readonly SessionRedactor Redactor = new([
        KeyValuePair.Create("Currency:AccessKey", (string?)"k3y+/value"),
        KeyValuePair.Create("Short", (string?)"ab"),
        KeyValuePair.Create("Outer", (string?)"k3y+/value-and-more"),
        KeyValuePair.Create("Unset", (string?)null),
    ]);

    [Theory]
    [InlineData("https://h/c/?access_key=k3y+/value&base=EUR", "https://h/c/?access_key=[secret Currency:AccessKey]&base=EUR")]
    [InlineData("https://h/c/?access_key=k3y%2B%2Fvalue", "https://h/c/?access_key=[secret Currency:AccessKey escaped]")]
    [InlineData("x k3y+/value-and-more y", "x [secret Outer] y")]
    [InlineData("ab stays: too short to be told from any text", "ab stays: too short to be told from any text")]
    public void A_secret_is_replaced_by_value_in_any_text(string text, string recorded) =>
        Assert.Equal(recorded, Redactor.Redact(text));

    [Fact]
    public void An_answer_is_recorded_without_the_secret_and_a_replay_gets_it_back()
    {
        // The secret appears raw and percent-encoded (+ as %2B, / as %2F). Each form gets its own
        // mark, which lets Restore rebuild the same bytes.
        var body = Encoding.UTF8.GetBytes("{\"echo\":\"k3y+/value\",\"again\":\"k3y%2B%2Fvalue\"}");
        var recorded = Redactor.Redact(WebTransportResponse.Answer(200, body));

        Assert.Equal("{\"echo\":\"[secret Currency:AccessKey]\",\"again\":\"[secret Currency:AccessKey escaped]\"}", Encoding.UTF8.GetString(recorded.Body));
        Assert.Equal(body, Redactor.Restore(recorded).Body);
        Assert.Equal("refused k3y+/value".Replace("k3y+/value", "[secret Currency:AccessKey]", StringComparison.Ordinal),
            Redactor.Redact(WebTransportResponse.Failed("refused k3y+/value")).Error);
    }
}
