using Engine;

namespace Platform.Analytics;

/// <summary>The game's settings for its analytics client (the client itself is <see cref="GameAnalyticsClient.Current"/>).</summary>
public static class AnalyticsClientSettings
{
    /// <summary>The batch endpoint's full address; the game fills it with its embedded server's when empty.</summary>
    public const string EndpointKey = "Analytics:Endpoint";

    /// <summary>Events kept on disk at most (default 10,000).</summary>
    public const string MaxQueuedEventsKey = "Analytics:MaxQueuedEvents";

    /// <summary>Seconds a pause may last and still keep the session (default 300).</summary>
    public const string SessionTimeoutSecondsKey = "Analytics:SessionTimeoutSeconds";

    private static readonly SettingDeclaration Endpoint = SettingDeclaration.Address(EndpointKey);
    private static readonly SettingDeclaration MaxQueuedEvents = SettingDeclaration.Whole(MaxQueuedEventsKey, 1, int.MaxValue, 10_000);
    private static readonly SettingDeclaration SessionTimeoutSeconds = SettingDeclaration.Whole(SessionTimeoutSecondsKey, 1, 86_400, 300);

    /// <summary>The client's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [Endpoint, MaxQueuedEvents, SessionTimeoutSeconds];

    /// <summary>The queue's folder inside the player's data folder.</summary>
    public const string QueueFolderName = "analytics";

    /// <summary>
    /// The analytics path's calendar: what its dates are read from (the day of the first start the SDK stores, the days
    /// of play it reports). It is the game's device clock, which a recording notes and a replay answers, unless a test
    /// sets a <see cref="TimeProvider"/> service. The client's event stamps are not dates of the game but the moment of
    /// sending, on the machine's clock (<see cref="Read"/>).
    /// </summary>
    public static TimeProvider CalendarClock(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<TimeProvider>(out var clock) ? clock : runtime.DeviceClock;
    }

    /// <summary>The client options for <paramref name="runtime"/>: its settings, data folder, device and sending clock.</summary>
    public static AmplitudeClientOptions Read(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.Settings;
        var log = runtime.Log;
        var options = new AmplitudeClientOptions
        {
            QueueFolder = Path.Combine(Application.persistentDataPath, QueueFolderName),
            DeviceId = SystemInfo.deviceUniqueIdentifier,
            // Stamps and waits on the client's threads come at no fixed moment of a frame, so never the recorded device
            // clock; a test steps them with a TimeProvider service.
            Clock = runtime.Services.TryGet<TimeProvider>(out var clock) ? clock : TimeProvider.System,
            AppVersion = Application.version,
            Platform = PlatformName(Application.platform),
            OsName = OsName(Application.platform),
            Language = Application.systemLanguage.ToString(),
            Log = (level, message) => log.Add(level switch
            {
                AnalyticsLogLevel.Error => LogType.Error,
                AnalyticsLogLevel.Warning => LogType.Warning,
                _ => LogType.Log,
            }, message, null),
        };
        var endpoint = Endpoint.Read(settings, warn: true);
        if (endpoint.Length > 0)
            options.Endpoint = new Uri(endpoint, UriKind.Absolute);
        options.MaxQueuedEvents = MaxQueuedEvents.ReadWhole(settings, warn: true);
        options.SessionTimeout = TimeSpan.FromSeconds(SessionTimeoutSeconds.ReadWhole(settings, warn: true));
        return options;
    }

    /// <summary>The platform as the analytics service names it.</summary>
    public static string PlatformName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        _ => "Desktop",
    };

    /// <summary>The operating system's name as the analytics service names it.</summary>
    public static string OsName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.WindowsPlayer => "windows",
        RuntimePlatform.OSXPlayer => "macos",
        _ => "linux",
    };
}
