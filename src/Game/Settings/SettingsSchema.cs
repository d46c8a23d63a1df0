using System.Globalization;
using PublisherServices.Hosting;

namespace Game.Settings;

/// <summary>
/// The settings the game knows, section by section. A key of a known section that is not listed here is reported (a
/// typo such as "Widht" would otherwise be ignored without a word); sections whose keys are names of their own
/// (policy addresses by language, sorting layers) take any key.
/// </summary>
internal static class SettingsSchema
{
    private const string Anything = "any text";
    private const string PathText = "a file or folder path";
    private const string Address = "an absolute http:// or https:// address, or empty for the built-in one";

    /// <summary>Sections whose keys are free names.</summary>
    public static readonly string[] OpenSections = ["Vantorix:PolicyUrls", "SortingLayers"];

    /// <summary>Every known setting.</summary>
    public static readonly SettingRule[] Rules =
    [
        Whole("Window:Width", 160, 7680, 1280),
        Whole("Window:Height", 120, 4320, 720),
        Text("Window:Title"),
        Flag("Window:Resizable", true),
        Whole("Window:FrameRate", 1, 1000, 30),
        FilePath("Window:ScreenshotFolder"),
        Whole("Headless:Frames", 0, int.MaxValue, 0),
        Flag("Headless:Fast", false),
        Text("Screen:LowResolutionScale"), // checked where it is read

        Url("Services:TimeServer"),
        Url("Services:CurrencyServer"),
        Url(Platform.Analytics.AnalyticsClientSettings.EndpointKey),
        Text(Platform.Analytics.AnalyticsClientSettings.MaxQueuedEventsKey),
        Whole(Platform.Analytics.AnalyticsClientSettings.SessionTimeoutSecondsKey, 1, 86_400, 300),

        Whole(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.PortKey, 0, 65535, 0),
        Text(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.CurrencyAccessKeyKey, secret: true),
        FilePath(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.RatesFileKey),
        FilePath(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.AppDataFileKey),
        Text(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.AppDataSigningConstantKey, secret: true),
        FilePath(PublisherServerSettings.SectionName + ":" + PublisherServerSettings.DataFolderKey),

        Text("Device:Language"),
        Text("Device:UniqueId"),
        FilePath("Device:MachineIdFile"),
        Flag("Device:Rooted", false),

        new("App:Identifier", "a package name (letters, digits, '.', '_', '-'), or empty for the built-in one", IsPackageName, ""),
        Text("App:Version"),
        Text("App:Platform"),
        FilePath("Data:Path"),

        Text("Crypto:SecretKey", secret: true),
        new("Crypto:Key", "8 bytes as 16 hexadecimal digits", IsEightBytes, "", Secret: true),
        new("Crypto:InitializationVector", "8 bytes as 16 hexadecimal digits", IsEightBytes, "", Secret: true),
        Text("Currency:AccessKey", secret: true),
        Whole(Tools.CurrencyConverter.RetrySecondsSetting, 1, 3_600, Tools.CurrencyConverter.DefaultRetrySeconds),
        Whole(Tools.CurrencyConverter.MaxRetrySecondsSetting, 1, 86_400, Tools.CurrencyConverter.DefaultMaxRetrySeconds),

        new("Consent:AutoAnswer", "\"accept\", \"decline\", or empty to show the dialog",
            v => v.Trim().ToLowerInvariant() is "" or "accept" or "decline", ""),
        Flag("Consent:IsEuUser", false),
        Whole("Consent:UserAge", 1, 150, 18),
        Text("InstallReferrer:Text"),

        Flag(Autoplay.AutoplaySetup.EnabledKey, false),
        new(Autoplay.AutoplaySetup.SeedKey, "a whole number", v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "1"),
        new(Autoplay.AutoplaySetup.MinutesKey, "a number of minutes of at least 0 (0: until stopped)",
            v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 0 && m < 1e6, "0"),

        Flag("Diagnostics:Console", true),
        Flag("Diagnostics:ConsoleOpenOnStart", false),
        Flag("Diagnostics:FrameTime", false),

        Flag(Launch.RecordingSettings.EnabledKey, true),
        Whole(Launch.RecordingSettings.KeepSessionsKey, 1, 1000, Launch.RecordingSettings.DefaultKeepSessions),
        Whole(Launch.RecordingSettings.MaxMegabytesKey, 1, 1_000_000, Launch.RecordingSettings.DefaultMaxMegabytes),

        // The test-ads stand-in checks its own values (one warning and its default each).
        .. new[]
        {
            "Mode", "LoadDelaySeconds", "FailRate", "TimeoutRate", "TimeoutSeconds", "ExpireRate", "ExpireAfterSeconds", "Seed",
            "RewardedSeconds", "InterstitialSeconds", "Revenue", "Currency", "NetworkName", "ConsentRequired", "ConsentAnswer",
        }.Select(key => Text(Platform.Mediation.TestAdsSettings.Section + ":" + key)),
        .. Platform.Mediation.TestAdsChaosSettings.Keys.Select(key =>
            Text(Platform.Mediation.TestAdsSettings.Section + ":" + Platform.Mediation.TestAdsChaosSettings.Section + ":" + key)),

        // How the SDK treats full-screen shows and loads, as the SDK declares them.
        .. Vantorix.AdsSettings.Declarations.Select(d => new SettingRule(Vantorix.AdsSettings.SectionName + ":" + d.Key, d.Allowed, d.Accepts, d.Default)),

        Url("Vantorix:AppData:Address"),
        Text("Vantorix:AppData:SigningConstant", secret: true),
    ];

    private static SettingRule Whole(string key, int min, int max, int fallback) =>
        new(key, max == int.MaxValue ? $"a whole number of at least {min}" : $"a whole number from {min} to {max}",
            v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max,
            fallback.ToString(CultureInfo.InvariantCulture));

    private static SettingRule Flag(string key, bool fallback) =>
        new(key, "true or false", v => ParseFlag(v) is not null, fallback ? "true" : "false");

    private static SettingRule Text(string key, bool secret = false) => new(key, Anything, static _ => true, "", secret);

    private static SettingRule FilePath(string key) => new(key, PathText, IsPath, "");

    private static SettingRule Url(string key) => new(key, Address, IsAddress, "");

    /// <summary>true/false, 1/0 or yes/no in any case; null for anything else.</summary>
    public static bool? ParseFlag(string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" => true,
        "false" or "0" or "no" => false,
        _ => null,
    };

    private static bool IsAddress(string text) =>
        string.IsNullOrWhiteSpace(text)
        || (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0);

    private static bool IsPath(string text)
    {
        if (text.Contains('\0', StringComparison.Ordinal))
            return false;
        try
        {
            _ = Path.GetFullPath(string.IsNullOrWhiteSpace(text) ? "." : text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool IsPackageName(string text)
    {
        var id = text.Trim();
        return id.Length == 0
            || (id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-') && id.Trim('.').Length > 0 && !id.Contains("..", StringComparison.Ordinal));
    }

    private static bool IsEightBytes(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return true;
        var digits = new string(text.Where(c => c is not (' ' or '-' or ':')).ToArray());
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            digits = digits[2..];
        return digits.Length == 16 && digits.All(char.IsAsciiHexDigit);
    }
}
