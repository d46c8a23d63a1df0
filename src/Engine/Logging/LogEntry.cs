namespace Engine;

/// <summary>One message of the engine log.</summary>
/// <param name="Type">The level.</param>
/// <param name="Message">The text.</param>
/// <param name="StackTrace">Where it came from (filled for warnings, errors and exceptions).</param>
/// <param name="Context">The object it concerns, if any.</param>
public sealed record LogEntry(LogType Type, string Message, string StackTrace, EngineObject? Context);
