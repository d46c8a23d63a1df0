using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Game.Launch;

/// <summary>The "Recording" settings: whether the game records every session into its data folder, and how many and how much it keeps.</summary>
internal sealed record RecordingSettings(bool Enabled, int KeepSessions, long MaxBytes)
{
    public const string EnabledKey = "Recording:Enabled";
    public const string KeepSessionsKey = "Recording:KeepSessions";
    public const string MaxMegabytesKey = "Recording:MaxMegabytes";

    public const int DefaultKeepSessions = 5;
    public const int DefaultMaxMegabytes = 200;

    /// <summary>The values the settings give (checked at start-up; what does not read takes its default).</summary>
    public static RecordingSettings From(IConfiguration settings)
    {
        var enabled = !bool.TryParse(settings[EnabledKey], out var on) || on;
        var keep = int.TryParse(settings[KeepSessionsKey], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k >= 1 ? k : DefaultKeepSessions;
        var megabytes = int.TryParse(settings[MaxMegabytesKey], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m >= 1 ? m : DefaultMaxMegabytes;
        return new RecordingSettings(enabled, keep, megabytes * 1024L * 1024L);
    }
}
