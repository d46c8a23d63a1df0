namespace Engine.Desktop;

/// <summary>Where <see cref="DesktopHost"/> draws the game's frames.</summary>
public enum DesktopFrameOutput
{
    /// <summary>Into the window, shown at once (play).</summary>
    Window,

    /// <summary>
    /// Into the host's frame texture, the window's size; <see cref="DesktopHost.Present"/> shows it with whatever is drawn
    /// over it, as often as wanted (a replay paused on one frame).
    /// </summary>
    Offscreen,

    /// <summary>The scene is not drawn at all (the GUI pass lands in the frame texture): frames run at full speed, as when a replay seeks.</summary>
    Skipped,
}
