using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window's input path: the mouse is the first finger (pointer id 0), keys map to engine key codes (Escape is the
/// device back key), and F8 simulates a sudden shake of the accelerometer, which a desktop lacks. Window coordinates
/// (origin top left) become engine screen coordinates (origin bottom left). Tests feed synthetic events through the
/// same <c>Feed…</c> methods the window's polling uses.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The key that shakes the simulated accelerometer.</summary>
    public const KeyboardKey ShakeKey = KeyboardKey.F8;

    /// <summary>The key that saves a screenshot.</summary>
    public const KeyboardKey ScreenshotKey = KeyboardKey.F12;

    /// <summary>Whether the screenshot key went down since the last frame (a tap between frames included).</summary>
    internal bool ScreenshotKeyPressed { get; private set; }

    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyMap();
    private static readonly Vector3 Rest = new(0f, 0f, -1f);
    private static readonly Vector3 Jolt = new(2.5f, 1.5f, -1f);

    private static readonly Dictionary<KeyboardKey, KeyCode> KeyCodes = Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly HostInput sink;
    private readonly List<(int Button, bool Down)> transitions = new();
    private X11ButtonEvents? buttons;
    private bool rawUnavailable;
    private bool leftHeld;
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    internal DesktopInput(HostInput sink) => this.sink = sink;

    /// <summary>
    /// Reads the window's mouse and keyboard for this frame. The window library's button and key states are read once a
    /// frame, which loses a click or a key tap made between two frames; presses and releases therefore come from the X
    /// server's raw button events where there is one, and taps from the library's queue of pressed keys.
    /// </summary>
    internal void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        if (buttons is null && !rawUnavailable)
        {
            buttons = X11ButtonEvents.TryOpen();
            rawUnavailable = buttons is null;
        }
        if (buttons is not null)
            PollButtons(mouse);
        else
            PollButtonState(mouse);
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyPressed(key))
                FeedKey(code, true);
            if (Raylib.IsKeyReleased(key))
                FeedKey(code, false);
        }
        if (Raylib.IsKeyPressed(ShakeKey))
            Shake();
        ScreenshotKeyPressed = Raylib.IsKeyPressed(ScreenshotKey);
        // A key pressed and released since the last frame is in the queue of pressed keys only.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key))
                continue;
            if (KeyCodes.TryGetValue(key, out var code))
            {
                FeedKey(code, true);
                FeedKey(code, false);
            }
            if (key == ShakeKey)
                Shake();
            ScreenshotKeyPressed |= key == ScreenshotKey;
        }
        // The wheel scrolls the GUI's content the way a finger drags it.
        sink.Scroll(new Vector2(0f, -Raylib.GetMouseWheelMove() * 20f));
    }

    /// <summary>Closes the connection the raw button events come through.</summary>
    internal void Close()
    {
        buttons?.Dispose();
        buttons = null;
        rawUnavailable = true;
    }

    private void PollButtons(Vector2 mouse)
    {
        if (mouse != lastMouse)
            FeedMouseMove(mouse);
        transitions.Clear();
        buttons!.Drain(transitions);
        foreach (var (button, down) in transitions)
        {
            if (button != 1)
                continue;
            // A press counts where the window is; its release counts wherever it happens (a drag out of the window).
            if (down && !leftHeld && PointerInWindow())
                FeedMouseButton(true, mouse);
            else if (!down && leftHeld)
                FeedMouseButton(false, mouse);
        }
    }

    private void PollButtonState(Vector2 mouse)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            FeedMouseButton(true, mouse);
        else if (mouse != lastMouse)
            FeedMouseMove(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            FeedMouseButton(false, mouse);
    }

    private bool PointerInWindow()
    {
        var (x, y) = buttons!.Pointer();
        var origin = Raylib.GetWindowPosition();
        return x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetScreenWidth() && y < origin.Y + Raylib.GetScreenHeight();
    }

    /// <summary>The mouse moved to a window position (origin top left).</summary>
    public void FeedMouseMove(Vector2 window)
    {
        lastMouse = window;
        sink.PointerMove(0, ToScreen(window));
    }

    /// <summary>The left button went down or up at a window position (origin top left).</summary>
    public void FeedMouseButton(bool down, Vector2 window)
    {
        lastMouse = window;
        leftHeld = down;
        var screen = ToScreen(window);
        if (down)
        {
            sink.PointerDown(0, screen);
            sink.KeyDown(KeyCode.Mouse0);
        }
        else
        {
            sink.PointerUp(0, screen);
            sink.KeyUp(KeyCode.Mouse0);
        }
    }

    /// <summary>A key went down or up.</summary>
    public void FeedKey(KeyCode key, bool down)
    {
        if (down)
            sink.KeyDown(key);
        else
            sink.KeyUp(key);
    }

    /// <summary>A sudden jolt of the accelerometer for one frame, then rest.</summary>
    public void Shake() => sink.Jolt(Jolt, Rest);

    private static Vector2 ToScreen(Vector2 window) => new(window.X, Screen.height - window.Y);

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
        };
        for (var i = 0; i < 26; i++)
        {
            if (Enum.TryParse<KeyCode>(((char)('A' + i)).ToString(), out var code))
                map.Add((KeyboardKey.A + i, code));
        }
        for (var i = 0; i < 10; i++)
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++)
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
