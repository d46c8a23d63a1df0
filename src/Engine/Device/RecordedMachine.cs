namespace Engine;

/// <summary>The machine a replayed session was recorded on (its derived identifier, or null for none), so the replay finds the same device identifier.</summary>
internal sealed record RecordedMachine(string? Identifier);
