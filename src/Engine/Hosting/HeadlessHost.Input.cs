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
    public void PointerDown(Vector2 position, int pointerId = 0) => InputQueue.QueuePointer(PointerAction.Down, pointerId, position);

    /// <summary>Moves a pointer to a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerMove(Vector2 position, int pointerId = 0) => InputQueue.QueuePointer(PointerAction.Move, pointerId, position);

    /// <summary>Lifts a pointer at a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerUp(Vector2 position, int pointerId = 0) => InputQueue.QueuePointer(PointerAction.Up, pointerId, position);

    /// <summary>Puts a pointer down and lifts it at the same screen position (pixels, origin bottom left), both at the next frame.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }

    /// <summary>Sets the accelerometer reading (in g) from the next frame on.</summary>
    public void SetAcceleration(Vector3 value) => InputQueue.QueueAcceleration(value);
}
