namespace Engine;

/// <summary>Writes to the engine log of the runtime on this thread.</summary>
public static class Debug
{
    /// <summary>Logs an information message.</summary>
    public static void Log(object? message, EngineObject? context = null) => Write(LogType.Log, message, context);

    /// <summary>Logs a warning.</summary>
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogType.Warning, message, context);

    /// <summary>Logs an error.</summary>
    public static void LogError(object? message, EngineObject? context = null) => Write(LogType.Error, message, context);

    /// <summary>Logs an exception with its stack trace.</summary>
    public static void LogException(Exception exception, EngineObject? context = null)
    {
        var hub = LogHub.Ambient;
        if (hub is null)
            Console.Error.WriteLine(exception);
        else
            hub.LogException(exception, context);
    }

    /// <summary>Logs a formatted information message (invariant culture).</summary>
    public static void LogFormat(string format, params object?[] args) =>
        Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs a formatted warning (invariant culture).</summary>
    public static void LogWarningFormat(string format, params object?[] args) =>
        Write(LogType.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs a formatted error (invariant culture).</summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);

    /// <summary>Logs an error when the condition is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    private static void Write(LogType type, object? message, EngineObject? context)
    {
        var text = message?.ToString() ?? "Null";
        var hub = LogHub.Ambient;
        if (hub is null)
            Console.WriteLine(text);
        else
            hub.Add(type, text, context);
    }
}
