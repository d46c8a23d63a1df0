using Microsoft.Extensions.Hosting;

namespace PublisherServices.Hosting;

/// <summary>
/// The web host's lifetime without the console's signal handling. The default one takes Ctrl+C and SIGTERM for itself
/// and cancels them, so a game embedding the server could not be stopped from its terminal; the program that owns
/// the process (the game, or this tool's own Program) handles the signals and stops the server.
/// </summary>
internal sealed class UnsignalledLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
