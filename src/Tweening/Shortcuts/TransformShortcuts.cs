using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform; each has the transform as its target. The accessors are static, so these do not allocate.</summary>
public static class TransformShortcuts
{
    /// <summary>Tweens the local scale.</summary>
    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        TweenManager.Current.To(transform, static t => ((Transform)t).localScale, static (t, v) => ((Transform)t).localScale = v, endValue, duration);

    /// <summary>Tweens the local scale to the same value on all axes.</summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    /// <summary>Tweens the local position.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        TweenManager.Current.To(transform, static t => ((Transform)t).localPosition, static (t, v) => ((Transform)t).localPosition = v, endValue, duration);

    /// <summary>Tweens the world position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        TweenManager.Current.To(transform, static t => ((Transform)t).position, static (t, v) => ((Transform)t).position = v, endValue, duration);

    /// <summary>Tweens the local rotation to (or, relative / <see cref="RotateMode.LocalAxisAdd"/>, by) Euler angles in degrees.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenManager.Current.Rotate(transform, static t => ((Transform)t).localRotation, static (t, q) => ((Transform)t).localRotation = q, eulerDegrees, duration, mode);

    /// <summary>Tweens the local rotation to a rotation along the shortest path.</summary>
    public static Tween DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        TweenManager.Current.To(transform, static t => ((Transform)t).localRotation, static (t, q) => ((Transform)t).localRotation = q, endValue, duration);

    /// <summary>Punches the local scale towards start + <paramref name="punch"/>; it ends exactly at the start scale.</summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Current.Punch(transform, static t => ((Transform)t).localScale, static (t, v) => ((Transform)t).localScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position; it ends exactly at the start position.</summary>
    public static Tween DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Current.Punch(transform, static t => ((Transform)t).localPosition, static (t, v) => ((Transform)t).localPosition = v, punch, duration, vibrato, elasticity);
}
