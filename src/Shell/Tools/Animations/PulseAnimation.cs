using Engine;
using Engine.Tweening;

namespace Tools.Animations;

/// <summary>
/// Pulses the object's scale while enabled: up to <see cref="koefEndScale"/> times its starting scale in
/// <see cref="koefSpeed"/> seconds, back in as many, and again, for ever.
/// </summary>
public class PulseAnimation : MonoBehaviour
{
    /// <summary>The peak scale as a multiple of the starting scale.</summary>
    public float koefEndScale = 1.2f;

    /// <summary>Seconds for each half of a pulse.</summary>
    public float koefSpeed = 1f;

    /// <summary>The local scale when the component was created.</summary>
    public System.Numerics.Vector3 startScale;

    /// <summary>Remembers the starting scale.</summary>
    protected override void Awake() => startScale = transform.localScale;

    /// <summary>Starts the endless pulse (each loop first puts the scale back to the start, whatever the time scale).</summary>
    protected override void OnEnable()
    {
        var t = transform;
        Tweens.NewTimeline()
            .AppendCallback(() => t.localScale = startScale)
            .Append(t.DOScale(startScale * koefEndScale, koefSpeed))
            .Append(t.DOScale(startScale, koefSpeed))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this)
            .SetLink(gameObject);
    }

    /// <summary>Stops every tween tied to this component.</summary>
    protected override void OnDisable() => Tweens.Kill(this);
}
