namespace Engine.Web;

/// <summary>
/// Carries web requests for the engine; set one as a runtime service to choose how requests travel.
/// The engine calls it on the main thread, applies the finished answer on the main thread at a frame's input step,
/// and enforces time-outs and aborts itself by cancelling the token.
/// </summary>
public interface IWebTransport
{
    /// <summary>
    /// Starts sending. The task may finish on any thread; a fault counts as a connection error and a cancellation
    /// after the engine cancelled is ignored.
    /// </summary>
    Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation);
}
