using System.Numerics;

namespace Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>The input sink this host feeds; tests may use it directly.</summary>
    public HostInput Input => HostInput.For(Runtime);

    /// <summary>Presses a key; it reads as down at the next frame and held until released.</summary>
    public void PressKey(KeyCode key) => Input.KeyDown(key);

    /// <summary>Releases a key; it reads as up at the next frame.</summary>
    public void ReleaseKey(KeyCode key) => Input.KeyUp(key);

    /// <summary>Presses a key for one frame: down at the next frame, up at the frame after.</summary>
    public void TapKey(KeyCode key) => Input.KeyTap(key);

    /// <summary>Puts a pointer down at a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerDown(Vector2 position, int pointerId = 0) => Input.PointerDown(pointerId, position);

    /// <summary>Moves a pointer to a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerMove(Vector2 position, int pointerId = 0) => Input.PointerMove(pointerId, position);

    /// <summary>Lifts a pointer at a screen position (pixels, origin bottom left) at the next frame.</summary>
    public void PointerUp(Vector2 position, int pointerId = 0) => Input.PointerUp(pointerId, position);

    /// <summary>Puts a pointer down and lifts it at the same screen position (pixels, origin bottom left), both at the next frame.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        PointerUp(position, pointerId);
    }

    /// <summary>Sets the accelerometer reading (in g) from the next frame on.</summary>
    public void SetAcceleration(Vector3 value) => Input.Acceleration(value);
}
