using Engine;
using Microsoft.Extensions.Configuration;

namespace Platform.Android;

/// <summary>The settings the Android stand-ins read, with their defaults.</summary>
public static class StandInSettings
{
    /// <summary>"accept" or "decline" answers the consent dialog at once without showing it; empty shows it.</summary>
    public const string ConsentAutoAnswerKey = "Consent:AutoAnswer";

    /// <summary>Whether the consent dialog judges the user to be in the EU (default false).</summary>
    public const string ConsentIsEuUserKey = "Consent:IsEuUser";

    /// <summary>The age the consent dialog reports when the SDK set none (default 18).</summary>
    public const string ConsentUserAgeKey = "Consent:UserAge";

    /// <summary>The install-referrer text (default "EMPTY_REFERRER").</summary>
    public const string InstallReferrerKey = "InstallReferrer:Text";

    /// <summary>Whether the root check reports a rooted device (default false).</summary>
    public const string DeviceRootedKey = "Device:Rooted";

    /// <summary>The referrer text the receiver answers when nothing was saved.</summary>
    public const string EmptyReferrer = "EMPTY_REFERRER";

    /// <summary>The age reported when neither the SDK nor the settings give one.</summary>
    public const int DefaultUserAge = 18;

    private static readonly SettingDeclaration UserAge = SettingDeclaration.Whole(ConsentUserAgeKey, 1, 150, DefaultUserAge);

    private static readonly SettingDeclaration Referrer = SettingDeclaration.Text(InstallReferrerKey, EmptyReferrer);

    /// <summary>The stand-ins' settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
    [
        new(ConsentAutoAnswerKey, "\"accept\", \"decline\", or empty to show the dialog", v => v.Trim().ToLowerInvariant() is "" or "accept" or "decline", ""),
        SettingDeclaration.Flag(ConsentIsEuUserKey, false),
        UserAge,
        Referrer,
        SettingDeclaration.Flag(DeviceRootedKey, false),
    ];

    /// <summary>A boolean setting: "true"/"1"/"yes" (any case) is true, a missing value gives <paramref name="fallback"/>, anything else false.</summary>
    public static bool ReadBool(IConfiguration settings, string key, bool fallback = false)
    {
        var text = settings[key]?.Trim();
        if (string.IsNullOrEmpty(text))
            return fallback;
        return text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1" || text.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The referrer text: the setting when not blank, else "EMPTY_REFERRER".</summary>
    public static string ReadReferrer(IConfiguration settings) => Referrer.Read(settings);

    /// <summary>The configured age when it is a whole number from 1 to 150, else 18.</summary>
    public static int ReadUserAge(IConfiguration settings) => UserAge.ReadWhole(settings);
}
