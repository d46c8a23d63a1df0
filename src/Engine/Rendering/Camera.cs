using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking along +Z. The first enabled camera tagged "MainCamera" is <see cref="main"/>; the
/// answer is cached per runtime and refreshed when cameras are enabled or disabled. Screen coordinates are pixels with
/// the origin at the bottom left; viewport coordinates are fractions (0..1) of the camera's <see cref="rect"/>.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Always true: the engine has only orthographic cameras.</summary>
    public bool orthographic => true;

    /// <summary>Order among cameras: lower draws first.</summary>
    public float depth { get; set; }

    /// <summary>Colour the view is cleared with.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The part of the screen it draws into, as fractions (0..1).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? main => EngineRuntime.Current is { } runtime ? CameraRegistry.For(runtime).Main : null;

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera[] allCameras => EngineRuntime.Current is { } runtime ? CameraRegistry.For(runtime).All.ToArray() : [];

    /// <summary>The number of enabled cameras on active objects.</summary>
    public static int allCamerasCount => EngineRuntime.Current is { } runtime ? CameraRegistry.For(runtime).All.Count : 0;

    /// <summary>
    /// The texture the camera renders into instead of the screen (null: the screen). Its size then stands for the
    /// screen in <see cref="pixelRect"/>, <see cref="aspect"/> and the conversions.
    /// </summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>
    /// Renders the camera once, now, into <see cref="targetTexture"/> through the host's camera renderer (the
    /// engine's software one when the host has none). Without a target texture nothing is drawn and an error is logged.
    /// </summary>
    public void Render()
    {
        var target = targetTexture;
        if (target is null)
        {
            Debug.LogError($"Camera '{name}' has no target texture to render into.");
            return;
        }
        var renderer = gameObject.runtime.Services.GetOrAdd<Hosting.ICameraRenderer>(static () => new Hosting.SoftwareCameraRenderer());
        renderer.Render(this, target);
    }

    private Vector2 ScreenSize
    {
        get
        {
            if (targetTexture is { } target && target != null)
                return new Vector2(target.width, target.height);
            var screen = gameObject.runtime.Services.GetOrAdd(static () => new ScreenState());
            return new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>The part of the screen it draws into, in pixels (origin bottom left).</summary>
    public Rect pixelRect
    {
        get
        {
            var s = ScreenSize;
            var r = rect;
            return new Rect(r.x * s.X, r.y * s.Y, r.width * s.X, r.height * s.Y);
        }
    }

    /// <summary>Width of <see cref="pixelRect"/>.</summary>
    public int pixelWidth => (int)pixelRect.width;

    /// <summary>Height of <see cref="pixelRect"/>.</summary>
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>Width over height of the view.</summary>
    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.width / Math.Max(1f, p.height);
        }
    }

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldView
    {
        get
        {
            var p = transform.position;
            var h = orthographicSize * 2f;
            var w = h * aspect;
            return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }

    /// <summary>World point to viewport coordinates (0..1 across the view, z is the distance).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = WorldView;
        return new Vector3((world.X - view.x) / view.width, (world.Y - view.y) / view.height, world.Z - transform.position.Z);
    }

    /// <summary>Viewport coordinates to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = WorldView;
        return new Vector3(view.x + viewport.X * view.width, view.y + viewport.Y * view.height, transform.position.Z + viewport.Z);
    }

    /// <summary>Viewport coordinates to screen pixels.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    /// <summary>Screen pixels to viewport coordinates.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        return new Vector3((screen.X - p.x) / p.width, (screen.Y - p.y) / p.height, screen.Z);
    }

    /// <summary>World point to screen pixels (origin bottom left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Screen pixels (origin bottom left) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    internal override void OnEngineEnable() => CameraRegistry.For(gameObject.runtime).Add(this);

    internal override void OnEngineDisable() => CameraRegistry.For(gameObject.runtime).Remove(this);
}
