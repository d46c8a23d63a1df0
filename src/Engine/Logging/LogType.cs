namespace Engine;

/// <summary>Level of a log message.</summary>
public enum LogType
{
    /// <summary>An error.</summary>
    Error = 0,
    /// <summary>A failed assertion.</summary>
    Assert = 1,
    /// <summary>A warning.</summary>
    Warning = 2,
    /// <summary>An information message.</summary>
    Log = 3,
    /// <summary>An exception, with its own stack trace.</summary>
    Exception = 4,
}
