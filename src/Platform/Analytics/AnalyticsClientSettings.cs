using System.Globalization;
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

    /// <summary>The queue's folder inside the player's data folder.</summary>
    public const string QueueFolderName = "analytics";

    /// <summary>The client options for <paramref name="runtime"/>: its settings, data folder, device and its calendar clock (<see cref="EngineRuntime.DeviceClock"/>, which a recording reads and a replay sets).</summary>
    public static AmplitudeClientOptions Read(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.Settings;
        var log = runtime.Log;
        var options = new AmplitudeClientOptions
        {
            QueueFolder = Path.Combine(Application.persistentDataPath, QueueFolderName),
            DeviceId = SystemInfo.deviceUniqueIdentifier,
            Clock = runtime.DeviceClock,
            // A test steps the sending threads' waits with a TimeProvider service; a game waits on the machine's clock.
            Timers = runtime.Services.TryGet<TimeProvider>(out var timers) ? timers : TimeProvider.System,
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
        var endpoint = settings[EndpointKey]?.Trim();
        if (!string.IsNullOrEmpty(endpoint))
        {
            if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                options.Endpoint = uri;
            else
                log.Add(LogType.Warning, $"Setting {EndpointKey} must be an http or https address; analytics events stay queued on disk.", null);
        }
        var max = settings[MaxQueuedEventsKey]?.Trim();
        if (!string.IsNullOrEmpty(max))
        {
            if (int.TryParse(max, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1)
                options.MaxQueuedEvents = value;
            else
                log.Add(LogType.Warning, $"Setting {MaxQueuedEventsKey} must be a whole number of at least 1; using {options.MaxQueuedEvents}.", null);
        }
        var timeout = settings[SessionTimeoutSecondsKey]?.Trim();
        if (!string.IsNullOrEmpty(timeout))
        {
            if (int.TryParse(timeout, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 1 and <= 86_400)
                options.SessionTimeout = TimeSpan.FromSeconds(seconds);
            else
                log.Add(LogType.Warning, $"Setting {SessionTimeoutSecondsKey} must be a whole number of seconds from 1 to 86400; using {options.SessionTimeout.TotalSeconds:0}.", null);
        }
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
