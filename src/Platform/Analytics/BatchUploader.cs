using System.Net;
using System.Text;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>Sends one batch in the service's HTTP V2 format and reads its answer; never throws for what the network or server does.</summary>
internal sealed class BatchUploader : IDisposable
{
    private readonly HttpClient http;
    private readonly Uri endpoint;
    private readonly AmplitudeClientOptions options;

    public BatchUploader(Uri endpoint, AmplitudeClientOptions options)
    {
        this.endpoint = endpoint;
        this.options = options;
        // Time-outs run on the client's clock, so the HTTP client's own is off. Redirects are not followed: the batch
        // carries the API key, which goes to the configured endpoint only.
        http = options.Handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
            : new HttpClient(options.Handler, disposeHandler: false);
        http.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>The bytes a batch's body takes around its events (the key, the field names, brackets and a comma's slack).</summary>
    public static int EnvelopeBytes(string apiKey) => 32 + Encoding.UTF8.GetByteCount(JsonSerializer.Serialize(apiKey));

    /// <summary>
    /// Joins the bodies as they are, since each is already a JSON object; only the key needs
    /// escaping. Two events A and B give {"api_key":"k","events":[A,B]}. Batch order matters,
    /// because the service's answer refers to events by their position in this array.
    /// </summary>
    public static string BuildBody(string apiKey, IReadOnlyList<QueuedEvent> batch)
    {
        var builder = new StringBuilder(64 + batch.Sum(static e => e.Body.Length + 1));
        builder.Append("{\"api_key\":").Append(JsonSerializer.Serialize(apiKey)).Append(",\"events\":[");
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0)
                builder.Append(',');
            builder.Append(batch[i].Body);
        }
        return builder.Append("]}").ToString();
    }

    public async Task<UploadOutcome> SendAsync(string body, int eventCount, CancellationToken abort)
    {
        using var timeout = new CancellationTokenSource(options.RequestTimeout, options.Clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, abort);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
            request.Headers.Accept.ParseAdd("*/*");
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            return Classify((int)response.StatusCode, text, eventCount) with
            {
                RetryAfter = RetryAfter(response, options.Clock),
                Redirect = (int)response.StatusCode is >= 300 and < 400 ? response.Headers.Location?.ToString() ?? "nowhere it names" : null,
            };
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return UploadOutcome.Retry(0, $"no answer within {options.RequestTimeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return UploadOutcome.Retry(0, "stopped");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return UploadOutcome.Retry(0, "no connection: " + e.Message);
        }
    }

    private static TimeSpan? RetryAfter(HttpResponseMessage response, TimeProvider clock)
    {
        if ((int)response.StatusCode is not (429 or 503) || response.Headers.RetryAfter is not { } after)
            return null;
        if (after.Delta is { } delta)
            return delta;
        return after.Date is { } date ? date - clock.GetUtcNow() : null;
    }

    /// <summary>
    /// Reads an answer. Only a readable success counts as sent, so a garbage answer never loses a batch; only a 400
    /// naming events lets events go (those it names). A 413 is the body's size: for one event, which is never queued
    /// over the request size, it is the server's fault and the event waits.
    /// </summary>
    public static UploadOutcome Classify(int status, string body, int eventCount)
    {
        switch (status)
        {
            case >= 300 and < 400:
                return UploadOutcome.Retry(status, $"redirected ({status}), not followed");
            case (int)HttpStatusCode.RequestEntityTooLarge when eventCount == 1:
                return UploadOutcome.Retry(status, "one event refused as too large, though within the request size");
            case (int)HttpStatusCode.OK:
                return IsSuccessBody(body)
                    ? new UploadOutcome(UploadResult.Sent, status, [], "stored")
                    : UploadOutcome.Retry(status, "the success answer could not be read");
            case (int)HttpStatusCode.BadRequest:
                var invalid = InvalidIndices(body, eventCount);
                return invalid.Count > 0
                    ? new UploadOutcome(UploadResult.InvalidEvents, status, invalid, $"{invalid.Count} invalid events")
                    : UploadOutcome.Retry(status, "the request was refused without naming events");
            case (int)HttpStatusCode.RequestEntityTooLarge:
                return new UploadOutcome(UploadResult.TooLarge, status, [], "payload too large");
            case (int)HttpStatusCode.TooManyRequests:
                return UploadOutcome.Retry(status, "throttled");
            default:
                return UploadOutcome.Retry(status, $"answer {status}");
        }
    }

    private static bool IsSuccessBody(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            // Either sign is enough: a numeric code of 200, or an events_ingested field whatever
            // its value. A body such as [] or "ok" fails the object test, which also keeps
            // TryGetProperty from throwing.
            return root.ValueKind == JsonValueKind.Object
                && ((root.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.Number && code.TryGetInt32(out var c) && c == 200)
                    || root.TryGetProperty("events_ingested", out _));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // The service names bad events by index under each field it found missing or invalid.
    private static List<int> InvalidIndices(string body, int eventCount)
    {
        // An event named under several fields is kept once, so it is counted and dropped once.
        // With three events, time:[0,2] in one group and user_id:[2,7] in the other give 0 and 2.
        var found = new SortedSet<int>();
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return [];
            foreach (var group in new[] { "events_with_invalid_fields", "events_with_missing_fields" })
            {
                if (!document.RootElement.TryGetProperty(group, out var fields) || fields.ValueKind != JsonValueKind.Object)
                    continue;
                foreach (var field in fields.EnumerateObject())
                {
                    if (field.Value.ValueKind != JsonValueKind.Array)
                        continue;
                    foreach (var index in field.Value.EnumerateArray())
                    {
                        // The sender uses these numbers to index its batch, so one outside the
                        // range would throw there.
                        if (index.ValueKind == JsonValueKind.Number && index.TryGetInt32(out var i) && i >= 0 && i < eventCount)
                            found.Add(i);
                    }
                }
            }
        }
        catch (JsonException)
        {
            return [];
        }
        return [.. found];
    }

    public void Dispose() => http.Dispose();
}
