using System.Text;

namespace Engine.Web;

/// <summary>
/// Answers requests from rules set by a test, with no network. A rule's address ending in '*' matches every address
/// with that prefix; an exact rule beats a prefix rule, and a longer prefix beats a shorter one; setting a rule for the
/// same address again replaces it. A request no rule matches waits until a matching rule is set (or its time-out).
/// Answers are handed over at once and applied at the next frame's input step.
/// </summary>
public sealed class ScriptedWebTransport : IWebTransport
{
    private readonly object gate = new();
    private readonly Dictionary<string, Rule> rules = new(StringComparer.Ordinal);
    private readonly List<WebTransportRequest> sent = new();
    private readonly List<Waiting> waiting = new();

    /// <summary>Every request sent so far, in order.</summary>
    public IReadOnlyList<WebTransportRequest> Requests
    {
        get
        {
            lock (gate)
                return sent.ToArray();
        }
    }

    /// <summary>Requests still without an answer (no rule yet, or a hanging rule), in order.</summary>
    public IReadOnlyList<WebTransportRequest> Pending
    {
        get
        {
            lock (gate)
                return waiting.Select(w => w.Request).ToArray();
        }
    }

    /// <summary>Answers requests for <paramref name="url"/> with a status and a text body.</summary>
    public ScriptedWebTransport Respond(string url, long status, string body) =>
        Set(url, new Rule(() => WebTransportResponse.Answer(status, Encoding.UTF8.GetBytes(body ?? string.Empty))));

    /// <summary>Answers requests for <paramref name="url"/> with a status and a raw body.</summary>
    public ScriptedWebTransport Respond(string url, long status, byte[] body) =>
        Set(url, new Rule(() => WebTransportResponse.Answer(status, (byte[])(body ?? []).Clone())));

    /// <summary>Fails requests for <paramref name="url"/> as if the host could not be reached.</summary>
    public ScriptedWebTransport Fail(string url, string error = "Cannot connect to destination host") =>
        Set(url, new Rule(() => WebTransportResponse.Failed(error)));

    /// <summary>Never answers requests for <paramref name="url"/>; they end only by their time-out or an abort.</summary>
    public ScriptedWebTransport Hang(string url) => Set(url, new Rule(null));

    /// <summary>Removes every rule; requests already answered stay answered.</summary>
    public void ClearRules()
    {
        lock (gate)
            rules.Clear();
    }

    /// <inheritdoc />
    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        lock (gate)
        {
            sent.Add(request);
            var rule = Match(request.Url);
            if (rule?.Answer is { } answer)
                return Task.FromResult(answer());
            var item = new Waiting(request, new TaskCompletionSource<WebTransportResponse>(TaskCreationOptions.RunContinuationsAsynchronously));
            waiting.Add(item);
            cancellation.Register(() =>
            {
                lock (gate)
                    waiting.Remove(item);
                item.Completion.TrySetCanceled(cancellation);
            });
            return item.Completion.Task;
        }
    }

    private ScriptedWebTransport Set(string url, Rule rule)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var ready = new List<(Waiting Item, WebTransportResponse Response)>();
        lock (gate)
        {
            rules[url] = rule;
            for (var i = 0; i < waiting.Count; i++)
            {
                var item = waiting[i];
                if (Match(item.Request.Url) is { Answer: { } answer })
                {
                    waiting.RemoveAt(i--);
                    ready.Add((item, answer()));
                }
            }
        }
        foreach (var (item, response) in ready)
            item.Completion.TrySetResult(response);
        return this;
    }

    private Rule? Match(string url)
    {
        if (rules.TryGetValue(url, out var exact))
            return exact;
        Rule? best = null;
        var bestLength = -1;
        foreach (var (pattern, rule) in rules)
        {
            if (!pattern.EndsWith('*'))
                continue;
            var prefix = pattern.AsSpan(0, pattern.Length - 1);
            if (prefix.Length > bestLength && url.AsSpan().StartsWith(prefix, StringComparison.Ordinal))
            {
                best = rule;
                bestLength = prefix.Length;
            }
        }
        return best;
    }

    private sealed record Rule(Func<WebTransportResponse>? Answer);

    private sealed record Waiting(WebTransportRequest Request, TaskCompletionSource<WebTransportResponse> Completion);
}
