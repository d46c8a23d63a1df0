namespace Engine.Hosting;

/// <summary>
/// Draws one camera's view into a render texture when a script calls <see cref="Camera.Render"/>. A host registers
/// its own as a service (the desktop host draws through its GPU); without one the engine's
/// <see cref="SoftwareCameraRenderer"/> is used.
/// </summary>
public interface ICameraRenderer
{
    /// <summary>Draws what <paramref name="camera"/> sees into <paramref name="target"/> (its whole size) and writes its pixels.</summary>
    void Render(Camera camera, RenderTexture target);
}
