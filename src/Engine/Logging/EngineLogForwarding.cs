using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>A game's log out to Microsoft.Extensions.Logging, for a studio whose tools read that (a file, a collector).</summary>
public static class EngineLogForwarding
{
    [ThreadStatic]
    private static bool forwarding;

    internal static bool Forwarding => forwarding;

    /// <summary>Sends every message of <paramref name="log"/>, from any thread, to <paramref name="logger"/> from now on; dispose the answer to stop.</summary>
    public static IDisposable ForwardTo(this LogHub log, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(logger);
        LogCallback forward = (message, trace, type) =>
        {
            forwarding = true;
            try
            {
                var level = type switch
                {
                    LogType.Error or LogType.Exception or LogType.Assert => LogLevel.Error,
                    LogType.Warning => LogLevel.Warning,
                    _ => LogLevel.Information,
                };
                if (logger.IsEnabled(level))
                    logger.Log(level, default, message, null, static (text, _) => text);
            }
            finally
            {
                forwarding = false;
            }
        };
        log.MessageReceivedThreaded += forward;
        return new Subscription(() => log.MessageReceivedThreaded -= forward);
    }

    private sealed class Subscription(Action stop) : IDisposable
    {
        private Action? stop = stop;

        public void Dispose() => Interlocked.Exchange(ref stop, null)?.Invoke();
    }
}
