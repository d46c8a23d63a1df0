namespace Engine;

/// <summary>Receives a log message: its text, its stack trace and its level.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
