using System.Numerics;

namespace Engine.Hosting;

public sealed partial class HeadlessHost
{
    private InputState InputQueue => InputState.For(Runtime);

    /// <summary>Presses a key; it reads as down at the next frame and held until released.</summary>
    public void PressKey(KeyCode key) => InputQueue.QueueKey(key, true);

    /// <summary>Releases a key; it reads as up at the next frame.</summary>
    public void ReleaseKey(KeyCode key) => InputQueue.QueueKey(key, false);

    /// <summary>Presses a key for one frame: down at the next frame, up at the frame after.</summary>
    public void TapKey(KeyCode key)
    {
        InputQueue.QueueKey(key, true);
        InputQueue.Queue(new InputEvent(InputEventKind.KeyUp, key, default, 0, default), 1);
    }

    /// <summary>Puts a pointer down at a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerDown(Vector2 position, int pointerId = 0)
    {
        InputQueue.QueuePointer(PointerAction.Down, pointerId, position);
        ToGui(position, pointerId, held: true, pressed: true, released: false);
    }

    /// <summary>Moves a pointer to a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerMove(Vector2 position, int pointerId = 0)
    {
        InputQueue.QueuePointer(PointerAction.Move, pointerId, position);
        ToGui(position, pointerId, held: GuiState.For(Runtime).Input.held, pressed: false, released: false);
    }

    /// <summary>Lifts a pointer at a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerUp(Vector2 position, int pointerId = 0)
    {
        InputQueue.QueuePointer(PointerAction.Up, pointerId, position);
        ToGui(position, pointerId, held: false, pressed: false, released: true);
    }

    // The immediate-mode GUI sees the first finger, in its own coordinates (origin top left).
    private void ToGui(Vector2 screen, int pointerId, bool held, bool pressed, bool released)
    {
        if (pointerId != 0)
            return;
        var gui = GuiState.For(Runtime);
        var position = new Vector2(screen.X, Screen.height - screen.Y);
        gui.SetInput(new GuiInput { position = position, held = held, pressed = pressed, released = released });
    }

    /// <summary>Puts a pointer down and lifts it at the same screen position (pixels, origin bottom left), both at the next frame.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }

    /// <summary>Sets the accelerometer reading (in g) from the next frame on.</summary>
    public void SetAcceleration(Vector3 value) => InputQueue.QueueAcceleration(value);
}
