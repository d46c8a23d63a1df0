/*
 * Holds the mutable state that Application's static properties and events read or change through
 * the running runtime.
 */
namespace Engine;

/// <summary>The runtime's application facts.</summary>
internal sealed class AppState
{
    public bool focused = true;
    public bool paused;
    public bool quitting;
    public bool quitRequested;
    public int targetFrameRate = -1;
    /// <summary>
    /// Null while nobody is subscribed, as are the two below.
    /// </summary>
    public Action? quittingHandlers;
    public Action<bool>? focusHandlers;
    public Action<bool>? pauseHandlers;
}
