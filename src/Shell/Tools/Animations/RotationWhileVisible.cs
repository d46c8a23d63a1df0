using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tools;

/// <summary>Turns the object about one of its own axes, a turn every <see cref="speed"/> seconds, while a camera sees it.</summary>
public class RotationWhileVisible : MonoBehaviour
{
    /// <summary>Seconds per turn.</summary>
    public float speed = 5f;

    /// <summary>The object's own axis it turns about (X, Y or Z; anything else does not turn).</summary>
    public Axis axis = Axis.Z;

    /// <summary>Starts turning.</summary>
    protected override void OnBecameVisible()
    {
        var turn = axis switch
        {
            Axis.X => new Vector3(360f, 0f, 0f),
            Axis.Y => new Vector3(0f, 360f, 0f),
            Axis.Z => new Vector3(0f, 0f, 360f),
            _ => Vector3.Zero,
        };
        // An even spin: each turn starts where the last one ended.
        transform.DOLocalRotate(turn, speed, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(gameObject);
    }

    /// <summary>Stops the tweens on its transform.</summary>
    protected override void OnBecameInvisible() => Tweens.Kill(transform);
}
