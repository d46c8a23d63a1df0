using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>
/// Microsoft.Extensions.Logging into a game's log: every logger it makes writes to <see cref="LogHub"/> (warnings and
/// errors as such, everything from information up), its category first, so a library that logs through
/// <see cref="ILogger"/> shows in the console, the on-screen console and the host's log with the game's own lines.
/// </summary>
public sealed class EngineLoggerProvider(LogHub log) : ILoggerProvider
{
    /// <inheritdoc />
    public ILogger CreateLogger(string categoryName) => new EngineLogger(log, categoryName);

    /// <inheritdoc />
    public void Dispose()
    {
    }

    private sealed class EngineLogger(LogHub log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Information and < LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A message the game's own log forwarded out comes back here only by a loop; it is not written twice.
            if (!IsEnabled(logLevel) || EngineLogForwarding.Forwarding)
                return;
            ArgumentNullException.ThrowIfNull(formatter);
            var text = formatter(state, exception);
            if (exception is not null)
                text += $" ({exception.GetType().Name}: {exception.Message})";
            var type = logLevel >= LogLevel.Error ? LogType.Error : logLevel == LogLevel.Warning ? LogType.Warning : LogType.Log;
            log.Add(type, category + ": " + text, null);
        }
    }
}
