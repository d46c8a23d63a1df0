namespace Engine;

/// <summary>Facts and events of the running application.</summary>
public static class Application
{
    private static EngineRuntime Runtime => EngineRuntime.Require();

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

    /// <summary>Raised when the focus changes.</summary>
    public static event Action<bool> focusChanged
    {
        add => Runtime.AppState.focusHandlers += value;
        remove => Runtime.AppState.focusHandlers -= value;
    }
}
