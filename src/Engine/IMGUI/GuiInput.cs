using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer as the immediate-mode GUI sees it for one frame, in GUI coordinates (pixels, origin at the top left,
/// y down). A host (or the input system) hands one to <see cref="GuiState.SetInput"/> whenever the pointer changes;
/// the press, release and scroll of a snapshot count for one GUI frame only.
/// </summary>
public struct GuiInput
{
    /// <summary>Pointer position.</summary>
    public Vector2 position;

    /// <summary>Whether the pointer (first finger, left button) is held down.</summary>
    public bool held;

    /// <summary>The pointer went down this frame.</summary>
    public bool pressed;

    /// <summary>The pointer went up this frame.</summary>
    public bool released;

    /// <summary>Wheel movement this frame in pixels (positive y scrolls the content up, showing what is below).</summary>
    public Vector2 scroll;

    /// <summary>A pointer that went down at a point this frame.</summary>
    public static GuiInput Down(Vector2 at) => new() { position = at, held = true, pressed = true };

    /// <summary>A held pointer at a point.</summary>
    public static GuiInput Hold(Vector2 at) => new() { position = at, held = true };

    /// <summary>A pointer that went up at a point this frame.</summary>
    public static GuiInput Up(Vector2 at) => new() { position = at, released = true };

    /// <summary>A press and release at a point within one frame (a quick tap).</summary>
    public static GuiInput Click(Vector2 at) => new() { position = at, pressed = true, released = true };
}
