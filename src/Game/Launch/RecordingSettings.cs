using Engine;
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

    private static readonly SettingDeclaration EnabledSetting = SettingDeclaration.Flag(EnabledKey, true);
    private static readonly SettingDeclaration Keep = SettingDeclaration.Whole(KeepSessionsKey, 1, 1000, DefaultKeepSessions);
    private static readonly SettingDeclaration MaxMegabytes = SettingDeclaration.Whole(MaxMegabytesKey, 1, 1_000_000, DefaultMaxMegabytes);

    /// <summary>The recording's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [EnabledSetting, Keep, MaxMegabytes];

    /// <summary>The values the settings give (checked at start-up; what does not read takes its default).</summary>
    public static RecordingSettings From(IConfiguration settings) =>
        new(EnabledSetting.ReadFlag(settings), Keep.ReadWhole(settings), MaxMegabytes.ReadWhole(settings) * 1024L * 1024L);
}
