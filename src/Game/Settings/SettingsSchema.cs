using Engine;

namespace Game.Settings;

/// <summary>
/// The settings the game knows, section by section. A key of a known section that is not listed here is reported (a
/// typo such as "Widht" would otherwise be ignored without a word); sections whose keys are names of their own
/// (policy addresses by language, sorting layers) take any key.
/// </summary>
internal static class SettingsSchema
{
    /// <summary>Sections whose keys are free names.</summary>
    public static readonly string[] OpenSections = ["Vantorix:PolicyUrls", "SortingLayers"];

    /// <summary>Every known setting, as its owner declares it (a new setting is declared where it is read, and its owner's list is added here once).</summary>
    public static readonly SettingDeclaration[] Rules =
    [
        .. Engine.Desktop.DesktopOptions.Settings,
        .. Launch.GameLauncher.Settings,
        GameSetup.LowResolutionScaleSetting,
        .. Engine.EngineSettings.All,
        .. CoreScripts.ShellSettings.All,
        .. Vantorix.CurrencyEndpoint.Settings,
        .. Platform.Analytics.AnalyticsClientSettings.Settings,
        .. Services.PublisherServicesBootstrap.ServerSettings,
        .. Platform.Android.StandInSettings.Settings,
        .. Platform.Mediation.TestAdsSettings.Settings,
        .. Platform.Mediation.TestAdsChaosSettings.Settings,
        .. Vantorix.AdsSettings.Settings,
        .. IDCheckerInternalVantorix.AppDataServiceSettings.Settings,
        .. Autoplay.AutoplaySetup.Settings,
        .. Diagnostics.DiagnosticsSetup.Settings,
        .. Launch.RecordingSettings.Settings,
        .. Tools.CurrencyConverter.Settings,
    ];

    /// <summary>true/false, 1/0 or yes/no in any case; null for anything else.</summary>
    public static bool? ParseFlag(string text) => SettingDeclaration.ParseFlag(text);
}
