namespace Game.Settings;

/// <summary>
/// One known setting: its key, what values it takes (in words, for the line that reports a bad one), the check, and
/// the value used instead of a bad one. A secret's value is never shown.
/// </summary>
internal sealed record SettingRule(string Key, string Allowed, Func<string, bool> Accepts, string Fallback, bool Secret = false);
