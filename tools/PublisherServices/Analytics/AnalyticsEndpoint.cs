/*
 * Receives batches of analytics events, stores them and serves them back as JSON, CSV and a
 * dashboard page. Map ties four handlers to their paths, and each asks for Store first and answers
 * 503 when it is null. A batch passes the size limit, BatchReader's check and the per-device
 * throttle, in that order, before the store sees it. The two list handlers share ReadRequestAsync,
 * which either returns the parsed request or has already written the error. Requests share the
 * lazily opened store and the throttle, and Dispose closes the store.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;
using PublisherServices.Endpoints;
using PublisherServices.Logging;

namespace PublisherServices.Analytics;

/// <summary>
/// The analytics intake: POST "/2/httpapi" takes batches in the service's HTTP V2 format (413 past 2,000 events or
/// 1 MB, 400 naming invalid events, 429 when a device sends too fast; a rejected request stores nothing), GET
/// "/api/analytics/events" lists the newest events as JSON, and GET "/" is the dashboard page.
/// </summary>
public sealed class AnalyticsEndpoint : IPublisherEndpoint, IDisposable
{
    /// <summary>The batch path.</summary>
    public const string BatchPath = "/2/httpapi";

    /// <summary>The read path.</summary>
    public const string EventsPath = "/api/analytics/events";

    /// <summary>The CSV export's path; it takes the same filters as the read path.</summary>
    public const string CsvPath = "/api/analytics/events.csv";

    /// <summary>Rows the CSV export writes at most (and by default).</summary>
    public const int MaxCsvRows = 100_000, DefaultCsvRows = 10_000;

    /// <summary>
    /// Holds the outcome of the first opening, a null included, so a store that could not be opened
    /// is not tried again by this instance.
    /// </summary>
    private readonly Lazy<AnalyticsStore?> lazyStore;
    private readonly IntakeLimits limits;
    /// <summary>
    /// Lives as long as the endpoint, because its counts must carry over from one request to the
    /// next.
    /// </summary>
    private readonly DeviceThrottle throttle;
    private readonly TimeProvider clock;
    private readonly Action<string> log;

    /// <summary>Creates the intake over an open store; null makes it answer 503.</summary>
    public AnalyticsEndpoint(AnalyticsStore? store, IntakeLimits limits, TimeProvider clock, Action<string> log)
        : this(new Lazy<AnalyticsStore?>(store), limits, clock, log)
    {
    }

    private AnalyticsEndpoint(Lazy<AnalyticsStore?> store, IntakeLimits limits, TimeProvider clock, Action<string> log)
    {
        lazyStore = store;
        this.limits = limits ?? throw new ArgumentNullException(nameof(limits));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        // Comes last, so that it gets a limits and a clock already known not to be null.
        throttle = new DeviceThrottle(limits, clock);
    }

    /// <summary>
    /// An intake whose store in <paramref name="folder"/> is opened on first use, so a server that never sees analytics
    /// makes no file; when the store cannot be used, that is logged once and the intake answers 503.
    /// </summary>
    public static AnalyticsEndpoint Create(string folder, IntakeLimits limits, TimeProvider clock, Action<string> log) =>
        new(new Lazy<AnalyticsStore?>(() =>
        {
            // Only these failures turn into null and so into 503. The Lazy keeps any other
            // exception and throws it again at each access.
            try
            {
                return AnalyticsStore.Open(folder, clock);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                SafeLog.Write(log, $"The analytics database in '{folder}' cannot be used ({e.Message}); the intake answers 503.");
                return null;
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication), limits, clock, log);

    /// <summary>The store (opened now if it was not yet), or null when it cannot be used.</summary>
    public AnalyticsStore? Store => lazyStore.Value;

    /// <inheritdoc />
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(BatchPath, IngestAsync);
        routes.MapGet(EventsPath, ListAsync);
        routes.MapGet(CsvPath, CsvAsync);
        routes.MapGet("/", DashboardAsync);
    }

    /// <summary>
    /// Each refusal ends the request before the store is touched. The cheap tests come first: the
    /// declared length, then the real length, then parsing.
    /// </summary>
    private async Task IngestAsync(HttpContext context)
    {
        var store = Store;
        if (store is null)
        {
            await Unavailable(context);
            return;
        }
        // A request without a declared length has null here, the comparison is false, and the
        // capped read below has to find out.
        if (context.Request.ContentLength > limits.MaxRequestBytes)
        {
            await TooLarge(context);
            return;
        }
        // One byte more than allowed is read: a body of exactly the limit stays within it, while a
        // longer one comes back with length limit + 1 and is refused.
        var body = await ReadBodyAsync(context.Request, limits.MaxRequestBytes + 1, context.RequestAborted);
        // The body sits in a rented buffer that the check reads in place, so it is given back only
        // in the finally block, whichever way the request ends.
        try
        {
            if (body.Length > limits.MaxRequestBytes)
            {
                await TooLarge(context);
                return;
            }
            var check = BatchReader.Check(body.Memory, limits);
            if (check.Status != 200)
            {
                // Field lists are added only for the invalid_events answer; other refusals carry
                // just their type and text.
                await ErrorResponse.WriteAsync(context, check.Status, check.ErrorType, check.Info,
                    check.Status == 400 && check.ErrorType == "invalid_events" ? w => WriteFieldIndices(w, check) : null);
                return;
            }

            // One batch may hold events of several senders, and each is charged for its own: three
            // events from A and two from B give A 3 and B 2. Ordinal comparison keeps names that
            // differ only in case apart.
            var perDevice = check.Events.GroupBy(static e => e.Sender, StringComparer.Ordinal)
                .ToDictionary(static g => g.Key, static g => g.Count(), StringComparer.Ordinal);
            // A null result lets the batch through. Otherwise the whole batch is refused, even if
            // only one of its devices was too fast, and the answer lists the devices concerned.
            // Coming after the check, the throttle charges nothing for malformed batches.
            if (throttle.TryTake(perDevice) is { } over)
            {
                await ErrorResponse.WriteAsync(context, StatusCodes.Status429TooManyRequests, "too_many_requests",
                    "A device sent events faster than it may; try again later.", w =>
                    {
                        w.WriteStartObject("throttled_devices");
                        foreach (var (device, count) in over)
                            w.WriteNumber(device, count);
                        w.WriteEndObject();
                    });
                return;
            }

            // Declared outside the try so that the answer below can report it. It is the store's
            // own count and may differ from the number of events sent.
            int stored;
            try
            {
                stored = store.Store(check.Events);
            }
            catch (SqliteException e)
            {
                SafeLog.Write(log, $"Analytics batch could not be stored: {e.Message}");
                await Unavailable(context);
                return;
            }
            await WriteJsonAsync(context, w =>
            {
                w.WriteNumber("code", 200);
                w.WriteNumber("events_ingested", check.Events.Count);
                w.WriteNumber("events_stored", stored);
                w.WriteNumber("payload_size_bytes", body.Length);
                w.WriteNumber("server_upload_time", clock.GetUtcNow().ToUnixTimeMilliseconds());
            });
        }
        finally
        {
            body.Dispose();
        }
    }

    /// <summary>
    /// Writes both objects even when one has no entries, so a client finds the same two names each
    /// time. A field that is bad in events 0 and 2 becomes an array [0,2] under its name.
    /// </summary>
    private static void WriteFieldIndices(Utf8JsonWriter writer, BatchCheck check)
    {
        foreach (var (name, fields) in new[] { ("events_with_invalid_fields", check.InvalidFields), ("events_with_missing_fields", check.MissingFields) })
        {
            writer.WriteStartObject(name);
            foreach (var (field, indices) in fields)
            {
                writer.WriteStartArray(field);
                foreach (var i in indices)
                    writer.WriteNumberValue(i);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
    }

    private async Task ListAsync(HttpContext context)
    {
        // The pattern does not match null, which means the error answer is already written and
        // nothing more may be sent. On a match it also declares the three variables.
        if (await ReadRequestAsync(context, 100, 1000) is not var (store, filter, limit))
            return;
        var events = store.Events(filter, limit);
        await WriteJsonAsync(context, w =>
        {
            w.WriteNumber("count", events.Count);
            w.WriteStartArray("events");
            foreach (var e in events)
                StoredEventJson.Write(w, e);
            w.WriteEndArray();
        });
    }

    private async Task CsvAsync(HttpContext context)
    {
        // Works as in the JSON list, but with a far higher ceiling, because rows are streamed here
        // and not collected first.
        if (await ReadRequestAsync(context, DefaultCsvRows, MaxCsvRows) is not var (store, filter, limit))
            return;
        var response = context.Response;
        // Headers go out with the first bytes of the body, so they are set before the writer is
        // used.
        response.ContentType = "text/csv; charset=utf-8";
        response.Headers.ContentDisposition = "attachment; filename=\"analytics-events.csv\"";
        response.Headers.XContentTypeOptions = "nosniff";
        // The false leaves out the byte order mark. Disposing the writer at the end of the method
        // flushes what it still holds.
        await using var text = new StreamWriter(response.Body, new System.Text.UTF8Encoding(false), 64 * 1024);
        await text.WriteAsync(EventCsv.Header);
        // Rows are written as the database gives them; the writer's buffer goes out as it fills.
        var rows = new System.Text.StringBuilder(64 * 1024);
        foreach (var e in store.StreamEvents(filter, limit))
        {
            EventCsv.Append(rows, e);
            // Flushing at 61,440 characters leaves 4,096 of the builder's starting capacity for
            // the row that crosses the mark, so it seldom has to grow.
            if (rows.Length >= 60 * 1024)
            {
                await text.WriteAsync(rows, context.RequestAborted);
                rows.Clear();
            }
        }
        // Sends the rows left since the last flush. With no matching events this is empty and the
        // file holds the header only.
        await text.WriteAsync(rows, context.RequestAborted);
    }

    // The store, filter and limit of a read request; null after answering 503 or 400.
    private async Task<(AnalyticsStore, AnalyticsFilter, int)?> ReadRequestAsync(HttpContext context, int defaultLimit, int maxLimit)
    {
        var store = Store;
        if (store is null)
        {
            await Unavailable(context);
            return null;
        }
        var query = context.Request.Query;
        var limit = defaultLimit;
        // A missing limit keeps the default, but one that is present must be plain digits: "+5",
        // "1,000" and an empty value are refused. A limit of 1001 is too much for the JSON list
        // yet fine for the CSV.
        if (query.TryGetValue("limit", out var limitText)
            && (!int.TryParse(limitText.ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > maxLimit))
        {
            await ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_limit", $"limit must be a whole number from 1 to {maxLimit}.");
            return null;
        }
        // The list always covered every event; without a range it still does.
        var filter = AnalyticsFilter.Read(query, clock.GetUtcNow(), out var error, defaultRange: "all");
        // A null filter means the query could not be read, and error then holds the text for the
        // client.
        if (filter is null)
        {
            await ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_filter", error);
            return null;
        }
        return (store, filter, limit);
    }

    private async Task DashboardAsync(HttpContext context)
    {
        var store = Store;
        if (store is null)
        {
            await Unavailable(context);
            return;
        }
        var query = context.Request.Query;
        // No default range is passed, so the page uses the one Read chooses itself, unlike the two
        // lists, which ask for "all".
        var filter = AnalyticsFilter.Read(query, clock.GetUtcNow(), out var error);
        // Blank or missing text becomes null, meaning no breakdown was asked for, so the checks
        // below skip it.
        string? breakdown = query["breakdown"].ToString().Trim() is { Length: > 0 } b ? b : null;
        string? property = query["property"].ToString().Trim() is { Length: > 0 } p ? p : null;
        // The two texts have different length limits. When several things are wrong, the filter's
        // own message wins.
        if (filter is null || (property is not null && !BatchReader.IsCleanText(property, 1, 128)) || (breakdown is not null && !BatchReader.IsCleanText(breakdown, 1, IntakeLimits.MaxTextLength)))
        {
            await ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_filter",
                filter is null ? error : "breakdown and property must be texts without control characters (a property of at most 128).");
            return;
        }
        var html = DashboardPage.Render(store.Report(filter, breakdown, property));
        var response = context.Response;
        response.ContentType = "text/html; charset=utf-8";
        // Keeps browsers and proxies from storing the page, so a reload shows the current figures.
        response.Headers.CacheControl = "no-store";
        // The page is whole in itself: nothing may be fetched from anywhere; its filter form goes to this server only.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:; base-uri 'none'; form-action 'self'";
        response.Headers.XContentTypeOptions = "nosniff";
        await response.WriteAsync(html, context.RequestAborted);
    }

    private static Task Unavailable(HttpContext context) =>
        ErrorResponse.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "analytics_unavailable", "The analytics store cannot be used right now.");

    /// <summary>
    /// Serves both the declared and the measured length, so a client gets the same answer either
    /// way.
    /// </summary>
    private Task TooLarge(HttpContext context) =>
        ErrorResponse.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "body_too_large", $"A request may carry at most {limits.MaxRequestBytes} bytes.");

    /// <summary>
    /// Builds the whole object in memory first. That gives an exact Content-Length, and an
    /// exception thrown by members leaves the response unstarted.
    /// </summary>
    private static async Task WriteJsonAsync(HttpContext context, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer has to be disposed before the buffer is read, because that flushes its last
        // bytes; earlier, WrittenCount would be too small.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.WrittenCount;
        await context.Response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }

    // Reads at most `cap` bytes: a body past the limit is known to be too large without reading all of it.
    private static async Task<PooledBody> ReadBodyAsync(HttpRequest request, int cap, CancellationToken cancel)
    {
        // Starts with the declared length, or 64 KB if there is none, but never more than cap. The
        // inner Min brings the long below cap before the cast, so a huge declared length cannot
        // overflow the int.
        var owner = MemoryPool<byte>.Shared.Rent(Math.Min(cap, (int)Math.Min(request.ContentLength ?? 64 * 1024, cap)));
        var buffer = owner.Memory;
        var length = 0;
        while (length < cap)
        {
            if (length == buffer.Length)
            {
                // Doubles up to cap, for example 64 KB, 128 KB, 256 KB. The bytes read so far are
                // copied before the old buffer goes back to the pool, where another user may
                // overwrite it.
                var bigger = MemoryPool<byte>.Shared.Rent(Math.Min(cap, buffer.Length * 2));
                buffer[..length].CopyTo(bigger.Memory);
                owner.Dispose();
                owner = bigger;
                buffer = owner.Memory;
            }
            // The pool may hand out more than was asked for, so the slice also stops at cap.
            var read = await request.Body.ReadAsync(buffer[length..Math.Min(buffer.Length, cap)], cancel);
            // Zero bytes mean the end of the body. A single read may return fewer bytes than there
            // is room for, hence the loop.
            if (read == 0)
                break;
            length += read;
        }
        // Passes the rented buffer on; from here the caller must dispose of it.
        return new PooledBody(owner, length);
    }

    /// <summary>Closes the store.</summary>
    public void Dispose()
    {
        // Reading Value on an unused endpoint would open the database just to close it. A store
        // given to the public constructor counts as created, so it is closed here too.
        if (lazyStore.IsValueCreated)
            lazyStore.Value?.Dispose();
    }

    /// <summary>
    /// Pairs a rented buffer with the number of bytes really filled, since the buffer is often
    /// longer and its tail holds unrelated data. Memory must not be used after Dispose.
    /// </summary>
    private readonly struct PooledBody(IMemoryOwner<byte> owner, int length) : IDisposable
    {
        public ReadOnlyMemory<byte> Memory => owner.Memory[..length];

        public int Length => length;

        public void Dispose() => owner.Dispose();
    }
}
