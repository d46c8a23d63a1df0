using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// The one way a host hands the outside world to the engine: pointers, keys, the accelerometer, the screen size,
/// focus, pause and quit. Pointer, key and accelerometer events are queued and apply when the next frame reads its
/// input; focus and pause reach the components at once, as they do on a phone. Call it on the runtime's main thread.
/// The frame contract a host follows is in src/Engine/README.md.
/// </summary>
public sealed class HostInput
{
    private readonly EngineRuntime runtime;
    private readonly InputState state;
    private bool firstFingerHeld;

    private HostInput(EngineRuntime runtime)
    {
        this.runtime = runtime;
        state = InputState.For(runtime);
    }

    /// <summary>The input sink of <paramref name="runtime"/>.</summary>
    public static HostInput For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(runtime, static rt => new HostInput(rt));
    }

    /// <summary>A finger touched (or a button went down) at a screen position: pixels, origin bottom left.</summary>
    /// <remarks>The first finger (id 0) also drives the immediate-mode GUI.</remarks>
    public void PointerDown(int pointerId, Vector2 screen) => Pointer(PointerAction.Down, pointerId, screen);

    /// <summary>A pointer moved to a screen position (pixels, origin bottom left), held or not.</summary>
    public void PointerMove(int pointerId, Vector2 screen) => Pointer(PointerAction.Move, pointerId, screen);

    /// <summary>A finger lifted (or a button came up) at a screen position (pixels, origin bottom left).</summary>
    public void PointerUp(int pointerId, Vector2 screen) => Pointer(PointerAction.Up, pointerId, screen);

    /// <summary>The scroll wheel turned; <paramref name="delta"/> is in GUI pixels (positive y scrolls content up).</summary>
    public void Scroll(Vector2 delta)
    {
        if (delta == Vector2.Zero)
            return;
        var gui = GuiState.For(runtime);
        var snapshot = gui.Input;
        snapshot.scroll = delta;
        snapshot.pressed = false;
        snapshot.released = false;
        gui.SetInput(snapshot);
    }

    /// <summary>A key went down; it reads as down at the next frame and held until it comes up.</summary>
    public void KeyDown(KeyCode key) => state.QueueKey(key, true);

    /// <summary>A key came up; it reads as up at the next frame.</summary>
    public void KeyUp(KeyCode key) => state.QueueKey(key, false);

    /// <summary>A key pressed for one frame: down at the next frame, up at the frame after.</summary>
    public void KeyTap(KeyCode key)
    {
        state.QueueKey(key, true);
        state.Queue(new InputEvent(InputEventKind.KeyUp, key, default, 0, default), 1);
    }

    /// <summary>The accelerometer reads <paramref name="value"/> (in g) from the next frame on.</summary>
    public void Acceleration(Vector3 value) => state.QueueAcceleration(value);

    /// <summary>The accelerometer reads <paramref name="jolt"/> (in g) for the next frame only, then <paramref name="rest"/>.</summary>
    public void Jolt(Vector3 jolt, Vector3 rest)
    {
        state.QueueAcceleration(jolt);
        state.Queue(new InputEvent(InputEventKind.Acceleration, KeyCode.None, default, 0, rest), 1);
    }

    /// <summary>The screen (window) is now this size in pixels; at least one pixel each way.</summary>
    public void ScreenSize(int width, int height)
    {
        var screen = Screen;
        screen.Width = Math.Max(1, width);
        screen.Height = Math.Max(1, height);
    }

    /// <summary>The game gained or lost the focus; listeners hear only a change.</summary>
    public void Focus(bool focused)
    {
        if (focused != runtime.IsFocused)
            runtime.SetFocus(focused);
    }

    /// <summary>The game was paused (sent to the background, minimised) or resumed; listeners hear only a change.</summary>
    public void Pause(bool paused)
    {
        if (paused != runtime.IsPaused)
            runtime.SetPause(paused);
    }

    /// <summary>The player closed the game (the window's close button, the OS); the host ends its loop and shuts the runtime down.</summary>
    public void Quit() => runtime.RequestQuit();

    private ScreenState Screen => runtime.Services.GetOrAdd(static () => new ScreenState());

    private void Pointer(PointerAction action, int pointerId, Vector2 screen)
    {
        state.QueuePointer(action, pointerId, screen);
        if (pointerId != 0)
            return;
        // The immediate-mode GUI sees the first finger in its own coordinates (origin top left).
        if (action != PointerAction.Move)
            firstFingerHeld = action == PointerAction.Down;
        var gui = new Vector2(screen.X, Screen.Height - screen.Y);
        GuiState.For(runtime).SetInput(new GuiInput
        {
            position = gui,
            held = firstFingerHeld,
            pressed = action == PointerAction.Down,
            released = action == PointerAction.Up,
        });
    }
}
