namespace Engine;

/// <summary>The runtime's screen: its size in pixels (the host keeps it current), full-screen mode and sleep time-out.</summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Whether the game fills the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Seconds without input before the device may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    /// <summary>The display's own mode (the monitor in the desktop host); when unset, the screen's size at 60 Hz.</summary>
    public Resolution? Display { get; set; }

    /// <summary>The modes the display offers; when unset, only <see cref="Display"/>.</summary>
    public IReadOnlyList<Resolution>? DisplayModes { get; set; }

    /// <summary>The display's mode as the game sees it.</summary>
    internal Resolution CurrentDisplay => Display ?? new Resolution(Width, Height, 60);

    /// <summary>Raised when the game asks for another resolution (the desktop host resizes its window).</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    internal void RequestResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }
}
