using Engine;
using Microsoft.Extensions.Logging;

namespace Game.Services;

/// <summary>
/// Where the embedded publisher services' lines go: to the console until the game's runtime exists, then through an
/// <see cref="ILogger"/> ("PublisherServices") into the game's log, so the on-screen console and the host's log show
/// them with the game's own lines. Thread-safe: the services log from their own threads.
/// </summary>
internal sealed class ServicesLog(TextWriter console)
{
    private ILogger? logger;

    /// <summary>Writes one line of the services.</summary>
    public void Write(string line)
    {
        if (Volatile.Read(ref logger) is { } to)
            to.Log(LogLevel.Information, default, line, null, static (text, _) => text);
        else
            console.WriteLine(line);
    }

    /// <summary>From now on the lines go into <paramref name="log"/>.</summary>
    public void Attach(LogHub log) => Volatile.Write(ref logger, new EngineLoggerProvider(log).CreateLogger("PublisherServices"));

    /// <summary>Back to the console (the game's runtime is gone).</summary>
    public void Detach() => Volatile.Write(ref logger, null);
}
