using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using PublisherServices.Endpoints;

namespace PublisherServices.Time;

/// <summary>GET "/timestamp.php": the server clock as decimal Unix seconds, nothing else in the body.</summary>
public sealed class TimestampEndpoint : IPublisherEndpoint
{
    /// <summary>The path the game's clock synchroniser requests.</summary>
    public const string Path = "/timestamp.php";

    private readonly TimeProvider clock;

    /// <summary>Creates the endpoint reading <paramref name="clock"/>.</summary>
    public TimestampEndpoint(TimeProvider clock)
    {
        this.clock = clock;
    }

    /// <inheritdoc />
    public void Map(IEndpointRouteBuilder routes) => routes.MapGet(Path, HandleAsync);

    private Task HandleAsync(HttpContext context)
    {
        // The client reads a bare signed integer, so no newline or JSON around it.
        var body = clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        return context.Response.WriteAsync(body, context.RequestAborted);
    }
}
