using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using PublisherServices.Endpoints;

namespace PublisherServices.Currency;

/// <summary>
/// GET "/currency/{yyyy-MM-dd}/?access_key=…&amp;base=EUR": the day's rates against the euro as
/// {"success":true,…,"rates":{code:rate}}. The key is checked first (401), then the date (400), then the base (400).
/// </summary>
public sealed class CurrencyEndpoint : IPublisherEndpoint
{
    /// <summary>The query parameter carrying the access key.</summary>
    public const string AccessKeyParameter = "access_key";

    /// <summary>The query parameter naming the base currency.</summary>
    public const string BaseParameter = "base";

    private readonly byte[] accessKey;
    private readonly CurrencyRatesTable? rates;
    private readonly TimeProvider clock;
    private Answer? lastAnswer;

    /// <summary>Creates the endpoint; <paramref name="rates"/> null makes it answer 503 (the file could not be used).</summary>
    public CurrencyEndpoint(string accessKey, CurrencyRatesTable? rates, TimeProvider clock)
    {
        this.accessKey = Encoding.UTF8.GetBytes(accessKey);
        this.rates = rates;
        this.clock = clock;
    }

    /// <inheritdoc />
    public IReadOnlyCollection<string> SecretQueryParameters => [AccessKeyParameter];

    /// <inheritdoc />
    // A catch-all so that any text after "/currency/" reaches the date check and gets a 400, not a 404.
    public void Map(IEndpointRouteBuilder routes) => routes.MapGet("/currency/{*date}", HandleAsync);

    private Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        var keys = query[AccessKeyParameter];
        if (keys.Count == 0 || string.IsNullOrEmpty(keys[0]))
            return ErrorResponse.WriteAsync(context, StatusCodes.Status401Unauthorized, "missing_access_key", "An access_key is required.");
        if (keys.Count != 1 || !KeyMatches(keys[0]!))
            return ErrorResponse.WriteAsync(context, StatusCodes.Status401Unauthorized, "invalid_access_key", "The access_key is not valid.");

        var dateText = context.Request.RouteValues["date"] as string;
        if (dateText is not null && dateText.EndsWith('/'))
            dateText = dateText[..^1];
        if (!CurrencyDate.TryParse(dateText, out var date))
            return ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_date", "The date must be a calendar day written as yyyy-MM-dd.");

        var bases = query[BaseParameter];
        if (bases.Count > 1 || (bases.Count == 1 && bases[0] != CurrencyRatesFile.BaseCurrency))
            return ErrorResponse.WriteAsync(context, StatusCodes.Status400BadRequest, "invalid_base_currency", "Only base=EUR is served.");

        if (rates is null)
            return ErrorResponse.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "rates_unavailable", "No currency rates are loaded on this server.");

        return WriteRatesAsync(context, date, rates.For(date));
    }

    private bool KeyMatches(string candidate)
    {
        var length = Encoding.UTF8.GetByteCount(candidate);
        if (length != accessKey.Length)
            return false;
        var bytes = length <= 256 ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(candidate, bytes);
        // Same-length compare in constant time, so timing does not reveal how much of a guess was right.
        return CryptographicOperations.FixedTimeEquals(bytes, accessKey);
    }

    private Task WriteRatesAsync(HttpContext context, DateOnly requested, CurrencyRatesDay day)
    {
        // Every client asking for the same day within the same second gets the same bytes: they are built once.
        var second = clock.GetUtcNow().ToUnixTimeSeconds();
        var answer = Volatile.Read(ref lastAnswer);
        if (answer is null || answer.Requested != requested || answer.Second != second)
        {
            answer = new Answer(requested, second, Render(requested, day, second));
            Volatile.Write(ref lastAnswer, answer);
        }
        var response = context.Response;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = answer.Body.Length;
        return response.Body.WriteAsync(answer.Body, context.RequestAborted).AsTask();
    }

    private static byte[] Render(DateOnly requested, CurrencyRatesDay day, long timestamp)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("success", true);
            writer.WriteBoolean("historical", true);
            writer.WriteString("date", CurrencyDate.ToText(requested));
            writer.WriteString("rates_date", CurrencyDate.ToText(day.Date));
            writer.WriteNumber("timestamp", timestamp);
            writer.WriteString("base", CurrencyRatesFile.BaseCurrency);
            writer.WriteStartObject("rates");
            foreach (var (code, rate) in day.Rates.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                writer.WriteNumber(code, rate);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private sealed record Answer(DateOnly Requested, long Second, byte[] Body);
}
