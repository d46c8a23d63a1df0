using System.Numerics;
using Engine;
using Helpers.Detectors;

namespace Tools;

/// <summary>
/// The menu camera: horizontal swipes turn it about the vertical axis, vertical swipes raise or lower it between
/// <see cref="minY"/> and <see cref="maxY"/>. After every frame's updates it eases 10 % of the remaining way.
/// </summary>
public class CameraMove : MonoBehaviour
{
    /// <summary>The lowest height.</summary>
    public float minY;

    /// <summary>The highest height (where it starts).</summary>
    public float maxY;

    /// <summary>The turn aimed at, in degrees.</summary>
    public float rotateToX;

    /// <summary>The height aimed at.</summary>
    public float rotateToY;

    private Action<Vector2>? onSwipe;

    /// <summary>Hears swipes and aims at the highest height.</summary>
    protected override void Awake()
    {
        onSwipe = OnSwipe;
        SwipeDetector.SwipingDeltaEvent.AddListener(onSwipe);
        rotateToY = maxY;
    }

    /// <summary>Stops hearing swipes.</summary>
    protected override void OnDestroy()
    {
        if (onSwipe is not null)
            SwipeDetector.SwipingDeltaEvent.RemoveListener(onSwipe);
    }

    /// <summary>A swipe movement of (dx, dy) pixels.</summary>
    public void OnSwipe(Vector2 delta)
    {
        rotateToX += delta.X / 10f;
        rotateToY = Math.Clamp(rotateToY + delta.Y / 100f, minY, maxY);
    }

    /// <summary>Eases the turn and the height towards their aims.</summary>
    protected override void LateUpdate()
    {
        var t = transform;
        var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateToX * MathF.PI / 180f);
        t.rotation = Quaternion.Slerp(t.rotation, aim, 0.1f);
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y + (rotateToY - p.Y) * 0.1f, p.Z);
    }
}
