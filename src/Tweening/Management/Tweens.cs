using System.Numerics;

namespace Engine.Tweening;

/// <summary>The tweening entry points, on the tween manager of the runtime running on this thread (<see cref="TweenManager.Current"/>).</summary>
public static class Tweens
{
    /// <summary>The current runtime's tween manager.</summary>
    public static TweenManager Manager => TweenManager.Current;

    /// <summary>The curve of tweens that set none (<see cref="Ease.OutQuad"/> unless changed).</summary>
    public static Ease DefaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }

    /// <summary>Pre-allocates this many simple tweens and timelines.</summary>
    public static void SetCapacity(int tweens, int timelines) => Manager.SetCapacity(tweens, timelines);

    /// <summary>Tweens a float from its current value over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a 2D vector.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a 3D vector.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a colour.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest path.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a float of <paramref name="target"/> through accessors that take it.</summary>
    public static Tween To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        Manager.To(target, getter, setter, endValue, duration);

    /// <summary>Tweens a 2D vector of <paramref name="target"/>.</summary>
    public static Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(target, getter, setter, endValue, duration);

    /// <summary>Tweens a 3D vector of <paramref name="target"/>.</summary>
    public static Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(target, getter, setter, endValue, duration);

    /// <summary>Tweens a colour of <paramref name="target"/>.</summary>
    public static Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        Manager.To(target, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation of <paramref name="target"/>.</summary>
    public static Tween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration) =>
        Manager.To(target, getter, setter, endValue, duration);

    /// <summary>Punches a 3D value, ending exactly at its start.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, strength, duration, vibrato, elasticity);

    /// <summary>A new empty timeline.</summary>
    public static Timeline NewTimeline() => Manager.NewTimeline();

    /// <summary>Calls back after a delay (real time unless <paramref name="ignoreTimeScale"/> is false).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) => Manager.DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>Kills every tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Kills every tween.</summary>
    public static void KillAll() => Manager.KillAll();

    /// <summary>True when a tween on <paramref name="target"/> is running.</summary>
    public static bool IsTweening(object target, bool includePaused = false) => Manager.IsTweening(target, includePaused);
}
