using System.Numerics;

namespace Engine;

/// <summary>An orthographic camera. The first enabled camera tagged "MainCamera" is <see cref="main"/>.</summary>
public class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Order among cameras: lower draws first.</summary>
    public float depth { get; set; }

    /// <summary>Colour the view is cleared with.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The part of the screen it draws into, as fractions (0..1).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in EngineObject.FindObjectsOfType<Camera>())
            {
                if (camera.isActiveAndEnabled && camera.CompareTag("MainCamera"))
                    return camera;
            }
            return null;
        }
    }

    private static Vector2 ScreenSize => new(Screen.width, Screen.height);

    /// <summary>Width over height of the view.</summary>
    public float aspect => ScreenSize.X * rect.width / Math.Max(1f, ScreenSize.Y * rect.height);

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

    /// <summary>World point to screen pixels (origin bottom left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3((rect.x + v.X * rect.width) * ScreenSize.X, (rect.y + v.Y * rect.height) * ScreenSize.Y, v.Z);
    }

    /// <summary>Screen pixels (origin bottom left) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vx = (screen.X / ScreenSize.X - rect.x) / rect.width;
        var vy = (screen.Y / ScreenSize.Y - rect.y) / rect.height;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }
}
