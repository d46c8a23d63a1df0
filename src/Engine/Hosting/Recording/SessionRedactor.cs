using System.Text;
using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Keeps secrets out of a session file by value: every occurrence of a secret's value (as is, or percent-encoded) in
/// what is recorded (request URLs, answer bodies and errors, settings) becomes the placeholder <c>[secret NAME]</c>.
/// A replay redacts the game's requests with its own machine's secrets before comparing them with the recording, and
/// puts its own values back into the recorded answers, so a session replays as it ran without holding the secrets.
/// </summary>
public sealed class SessionRedactor
{
    /// <summary>Values shorter than this are not treated as secrets: replacing every "1" would say nothing and break texts.</summary>
    public const int ShortestSecret = 4;

    private readonly List<Form> forms = new();

    /// <summary>A redactor that keeps everything as it is.</summary>
    public static SessionRedactor None { get; } = new([]);

    /// <summary>Redacts the given secrets, by the name each is recorded under (a setting's key) and its value.</summary>
    public SessionRedactor(IEnumerable<KeyValuePair<string, string?>> secrets)
    {
        ArgumentNullException.ThrowIfNull(secrets);
        foreach (var (name, value) in secrets)
        {
            if (value is null || value.Length < ShortestSecret)
                continue;
            forms.Add(new Form(value, Placeholder(name)));
            var escaped = Uri.EscapeDataString(value);
            if (escaped != value)
                forms.Add(new Form(escaped, "[secret " + name + " escaped]"));
        }
        // A secret that holds another is replaced first, whole.
        forms.Sort(static (a, b) => b.Value.Length.CompareTo(a.Value.Length));
    }

    /// <summary>Whether there is anything to redact.</summary>
    public bool IsEmpty => forms.Count == 0;

    /// <summary>The text a secret's value is recorded as.</summary>
    public static string Placeholder(string name) => "[secret " + name + "]";

    /// <summary><paramref name="text"/> with every secret value replaced by its placeholder.</summary>
    public string Redact(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var form in forms)
            text = text.Replace(form.Value, form.Placeholder, StringComparison.Ordinal);
        return text;
    }

    /// <summary>The answer as it may be recorded: its body and error redacted.</summary>
    public WebTransportResponse Redact(WebTransportResponse response) => Rewrite(response, toPlaceholder: true);

    /// <summary>A recorded answer with this machine's secret values put back in place of their placeholders.</summary>
    public WebTransportResponse Restore(WebTransportResponse response) => Rewrite(response, toPlaceholder: false);

    private WebTransportResponse Rewrite(WebTransportResponse response, bool toPlaceholder)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (IsEmpty)
            return response;
        if (response.Error is { } error)
            return toPlaceholder ? WebTransportResponse.Failed(Redact(error), response.Failure) : response;
        var body = response.Body;
        foreach (var form in forms)
            body = toPlaceholder ? Replace(body, form.ValueBytes, form.PlaceholderBytes) : Replace(body, form.PlaceholderBytes, form.ValueBytes);
        return ReferenceEquals(body, response.Body) ? response : WebTransportResponse.Answer(response.StatusCode, body);
    }

    private static byte[] Replace(byte[] body, byte[] find, byte[] with)
    {
        var at = body.AsSpan().IndexOf(find);
        if (at < 0)
            return body;
        var result = new List<byte>(body.Length);
        var rest = body.AsSpan();
        while (at >= 0)
        {
            result.AddRange(rest[..at]);
            result.AddRange(with);
            rest = rest[(at + find.Length)..];
            at = rest.IndexOf(find);
        }
        result.AddRange(rest);
        return result.ToArray();
    }

    private sealed record Form(string Value, string Placeholder)
    {
        public byte[] ValueBytes { get; } = Encoding.UTF8.GetBytes(Value);

        public byte[] PlaceholderBytes { get; } = Encoding.UTF8.GetBytes(Placeholder);
    }
}
