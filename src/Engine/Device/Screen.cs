namespace Engine;

/// <summary>The screen the game draws on.</summary>
public static class Screen
{
    private static ScreenState State => EngineRuntime.Running.Services.GetOrAdd(() => new ScreenState());

    /// <summary>Width in pixels.</summary>
    public static int width => State.Width;

    /// <summary>Height in pixels.</summary>
    public static int height => State.Height;

    /// <summary>Whether the game fills the screen.</summary>
    public static bool fullScreen
    {
        get => State.FullScreen;
        set => State.RequestResolution(State.Width, State.Height, value);
    }

    /// <summary>Seconds before the screen may sleep (see <see cref="SleepTimeout"/>).</summary>
    public static int sleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }

    /// <summary>The display's current mode (on a desktop, the monitor's, not the window's).</summary>
    public static Resolution currentResolution => State.CurrentDisplay;

    /// <summary>The display modes the device offers, smallest first.</summary>
    public static Resolution[] resolutions =>
        (State.DisplayModes is { Count: > 0 } modes ? modes : [State.CurrentDisplay])
        .OrderBy(r => r.width * r.height).ThenBy(r => r.refreshRate).ToArray();

    /// <summary>Asks for a resolution; the desktop host resizes its window to it.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A resolution needs a positive size.");
        State.RequestResolution(width, height, fullscreen);
    }
}
