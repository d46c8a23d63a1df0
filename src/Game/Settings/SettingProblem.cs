namespace Game.Settings;

/// <summary>A finding of the start-up check: one line for the console, and whether the game can still run.</summary>
internal sealed record SettingProblem(string Line, bool CannotRun);
