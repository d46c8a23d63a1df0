namespace Engine;

/// <summary>Facts and events of the running application.</summary>
public static class Application
{
    private static EngineRuntime Runtime => EngineRuntime.Running;

    /// <summary>True while a runtime runs on this thread.</summary>
    public static bool isPlaying => EngineRuntime.Current is { IsRunning: true };

    /// <summary>Whether the application has the input focus.</summary>
    public static bool isFocused => Runtime.AppState.focused;

    /// <summary>Whether the application is paused (in the background).</summary>
    public static bool isPaused => Runtime.AppState.paused;

    /// <summary>True once quitting has begun.</summary>
    public static bool isQuitting => Runtime.AppState.quitting;

    /// <summary>Frames per second the host aims for; -1 for the platform default.</summary>
    public static int targetFrameRate
    {
        get => Runtime.AppState.targetFrameRate;
        set => Runtime.AppState.targetFrameRate = value;
    }

    /// <summary>The folder of the game's packed data files: the setting "App:DataPath", else "Assets" beside the binaries.</summary>
    public static string dataPath => AppInfo.Of(Runtime).AssetsPath;

    /// <summary>The folder for the player's data: the setting "Data:Path", else $XDG_DATA_HOME (or ~/.local/share)/StudioShell/identifier.</summary>
    public static string persistentDataPath
    {
        get
        {
            DataFolderLock.Of(Runtime);
            return AppInfo.Of(Runtime).EnsureDataPath();
        }
    }

    /// <summary>The application's package name (the setting "App:Identifier", default "com.studio.shell").</summary>
    public static string identifier => AppInfo.Of(Runtime).Identifier;

    /// <summary>The product's name.</summary>
    public static string productName => AppInfo.ProductName;

    /// <summary>The application's version (the setting "App:Version", default "1.0").</summary>
    public static string version => AppInfo.Of(Runtime).Version;

    /// <summary>The platform: the real desktop OS unless the setting "App:Platform" names another.</summary>
    public static RuntimePlatform platform => AppInfo.Of(Runtime).Platform;

    /// <summary>Whether the platform is a phone or tablet.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The device's language (the setting "Device:Language", else the current UI culture).</summary>
    public static SystemLanguage systemLanguage => DeviceState.Of(Runtime).Language;

    /// <summary>
    /// Opens an absolute http or https address with the host's <see cref="IUrlOpener"/> (the system browser in the
    /// window; <see cref="KeptUrls"/> without one). Anything else is refused with a warning and opens nothing, so
    /// a setting or a stored text can never start a program.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            Debug.LogWarning($"\"{url}\" is not an http or https address; it is not opened.");
            return false;
        }
        return Runtime.Services.GetOrAdd<IUrlOpener>(static () => new KeptUrls()).Open(uri);
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => Runtime.RequestQuit();

    /// <summary>Raised on the main thread for each log message.</summary>
    public static event LogCallback logMessageReceived
    {
        add => Runtime.Log.MessageReceived += value;
        remove => Runtime.Log.MessageReceived -= value;
    }

    /// <summary>Raised on the logging thread for each log message.</summary>
    public static event LogCallback logMessageReceivedThreaded
    {
        add => Runtime.Log.MessageReceivedThreaded += value;
        remove => Runtime.Log.MessageReceivedThreaded -= value;
    }

    /// <summary>Raised when quitting begins, before the components hear it.</summary>
    public static event Action quitting
    {
        add => Runtime.AppState.quittingHandlers += value;
        remove => Runtime.AppState.quittingHandlers -= value;
    }

    /// <summary>Raised when the app goes to the background (true) or comes back (false), before the components hear it.</summary>
    public static event Action<bool> pauseChanged
    {
        add => Runtime.AppState.pauseHandlers += value;
        remove => Runtime.AppState.pauseHandlers -= value;
    }

    /// <summary>Raised when the focus changes.</summary>
    public static event Action<bool> focusChanged
    {
        add => Runtime.AppState.focusHandlers += value;
        remove => Runtime.AppState.focusHandlers -= value;
    }
}
