using System.Numerics;

namespace Engine;

/// <summary>
/// Keys, pointers and the accelerometer as of this frame's input step (see <see cref="InputState"/>). Escape is the
/// device's back key; the mouse is pointer 0 (and <see cref="KeyCode.Mouse0"/>). Screen positions are pixels, origin
/// bottom left.
/// </summary>
public static class Input
{
    private static InputState State => InputState.For(EngineRuntime.Running);

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Whether the key came up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Whether any key or button is held.</summary>
    public static bool anyKey => State.anyKey;

    /// <summary>Whether any key or button went down this frame.</summary>
    public static bool anyKeyDown => State.anyKeyDown;

    /// <summary>Whether a mouse button (0 primary, 1 secondary, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => State.GetKey(MouseKey(button));

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(MouseKey(button));

    /// <summary>Whether a mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(MouseKey(button));

    /// <summary>Where pointer 0 was last reported, in pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(State.pointerPosition, 0f);

    /// <summary>The accelerometer reading in g; (0, 0, −1) at rest, screen up.</summary>
    public static Vector3 acceleration => State.acceleration;

    /// <summary>The number of fingers reported this frame.</summary>
    public static int touchCount => State.touchCount;

    /// <summary>A finger of this frame, by index.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : KeyCode.None;
}
