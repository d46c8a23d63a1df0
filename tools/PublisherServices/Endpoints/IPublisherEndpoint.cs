using Microsoft.AspNetCore.Routing;

namespace PublisherServices.Endpoints;

/// <summary>A group of routes the publisher server serves; each endpoint lives in its own type and is mapped at start.</summary>
public interface IPublisherEndpoint
{
    /// <summary>Query parameter names whose values must never reach the request log (compared ignoring case).</summary>
    IReadOnlyCollection<string> SecretQueryParameters => [];

    /// <summary>Adds this endpoint's routes to the server.</summary>
    void Map(IEndpointRouteBuilder routes);
}
