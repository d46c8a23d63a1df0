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

    /// <summary>
    /// Raised for every call that reaches the game, before it applies; focus, pause and screen size only when they
    /// change something. A session recorder listens here.
    /// </summary>
    public event Action<HostInputEvent>? Received;

    /// <summary>A finger touched (or a button went down) at a screen position: pixels, origin bottom left.</summary>
    /// <remarks>The first finger (id 0) also drives the immediate-mode GUI.</remarks>
    public void PointerDown(int pointerId, Vector2 screen) => Apply(new(HostInputKind.PointerDown, pointerId, new Vector3(screen, 0f)));

    /// <summary>A pointer moved to a screen position (pixels, origin bottom left), held or not.</summary>
    public void PointerMove(int pointerId, Vector2 screen) => Apply(new(HostInputKind.PointerMove, pointerId, new Vector3(screen, 0f)));

    /// <summary>A finger lifted (or a button came up) at a screen position (pixels, origin bottom left).</summary>
    public void PointerUp(int pointerId, Vector2 screen) => Apply(new(HostInputKind.PointerUp, pointerId, new Vector3(screen, 0f)));

    /// <summary>The scroll wheel turned; <paramref name="delta"/> is in GUI pixels (positive y scrolls content up).</summary>
    public void Scroll(Vector2 delta) => Apply(new(HostInputKind.Scroll, 0, new Vector3(delta, 0f)));

    /// <summary>A key went down; it reads as down at the next frame and held until it comes up.</summary>
    public void KeyDown(KeyCode key) => Apply(new(HostInputKind.KeyDown, (int)key));

    /// <summary>A key came up; it reads as up at the next frame.</summary>
    public void KeyUp(KeyCode key) => Apply(new(HostInputKind.KeyUp, (int)key));

    /// <summary>A key pressed for one frame: down at the next frame, up at the frame after.</summary>
    public void KeyTap(KeyCode key) => Apply(new(HostInputKind.KeyTap, (int)key));

    /// <summary>The accelerometer reads <paramref name="value"/> (in g) from the next frame on.</summary>
    public void Acceleration(Vector3 value) => Apply(new(HostInputKind.Acceleration, 0, value));

    /// <summary>The accelerometer reads <paramref name="jolt"/> (in g) for the next frame only, then <paramref name="rest"/>.</summary>
    public void Jolt(Vector3 jolt, Vector3 rest) => Apply(new(HostInputKind.Jolt, 0, jolt, rest));

    /// <summary>The screen (window) is now this size in pixels; at least one pixel each way.</summary>
    public void ScreenSize(int width, int height) => Apply(new(HostInputKind.ScreenSize, width, Height: height));

    /// <summary>The game gained or lost the focus; listeners hear only a change.</summary>
    public void Focus(bool focused) => Apply(new(HostInputKind.Focus, focused ? 1 : 0));

    /// <summary>The game was paused (sent to the background, minimised) or resumed; listeners hear only a change.</summary>
    public void Pause(bool paused) => Apply(new(HostInputKind.Pause, paused ? 1 : 0));

    /// <summary>The player closed the game (the window's close button, the OS); the host ends its loop and shuts the runtime down.</summary>
    public void Quit() => Apply(new(HostInputKind.Quit));

    /// <summary>Hands one event to the game, as the method of its kind does.</summary>
    public void Apply(HostInputEvent input)
    {
        if (!Changes(input))
            return;
        Received?.Invoke(input);
        var position = new Vector2(input.Value.X, input.Value.Y);
        switch (input.Kind)
        {
            case HostInputKind.PointerDown:
                Pointer(PointerAction.Down, input.Id, position);
                break;
            case HostInputKind.PointerMove:
                Pointer(PointerAction.Move, input.Id, position);
                break;
            case HostInputKind.PointerUp:
                Pointer(PointerAction.Up, input.Id, position);
                break;
            case HostInputKind.Scroll:
                ApplyScroll(position);
                break;
            case HostInputKind.KeyDown:
                state.QueueKey((KeyCode)input.Id, true);
                break;
            case HostInputKind.KeyUp:
                state.QueueKey((KeyCode)input.Id, false);
                break;
            case HostInputKind.KeyTap:
                state.QueueKey((KeyCode)input.Id, true);
                state.Queue(new InputEvent(InputEventKind.KeyUp, (KeyCode)input.Id, default, 0, default), 1);
                break;
            case HostInputKind.Acceleration:
                state.QueueAcceleration(input.Value);
                break;
            case HostInputKind.Jolt:
                state.QueueAcceleration(input.Value);
                state.Queue(new InputEvent(InputEventKind.Acceleration, KeyCode.None, default, 0, input.Rest), 1);
                break;
            case HostInputKind.ScreenSize:
                Screen.Width = Math.Max(1, input.Id);
                Screen.Height = Math.Max(1, input.Height);
                break;
            case HostInputKind.Focus:
                runtime.SetFocus(input.Id != 0);
                break;
            case HostInputKind.Pause:
                runtime.SetPause(input.Id != 0);
                break;
            case HostInputKind.Quit:
                runtime.RequestQuit();
                break;
        }
    }

    // Calls that would change nothing are not events: a host reports focus, pause and size every frame.
    private bool Changes(HostInputEvent input) => input.Kind switch
    {
        HostInputKind.Scroll => input.Value != Vector3.Zero,
        HostInputKind.ScreenSize => Screen.Width != Math.Max(1, input.Id) || Screen.Height != Math.Max(1, input.Height),
        HostInputKind.Focus => (input.Id != 0) != runtime.IsFocused,
        HostInputKind.Pause => (input.Id != 0) != runtime.IsPaused,
        _ => true,
    };

    private void ApplyScroll(Vector2 delta)
    {
        var gui = GuiState.For(runtime);
        var snapshot = gui.Input;
        snapshot.scroll = delta;
        snapshot.pressed = false;
        snapshot.released = false;
        gui.SetInput(snapshot);
    }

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
