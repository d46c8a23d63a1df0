using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter (or a delayed call, with no value). The accessors are either
/// closures (<c>Func&lt;T&gt;</c>/<c>Action&lt;T&gt;</c>) or take the target object (<c>Func&lt;object, T&gt;</c>), so
/// shortcuts can use static lambdas and create tweens without allocating.
/// </summary>
internal sealed class SimpleTween : TweenNode
{
    private ValueKind kind;
    private bool withTarget;
    private object? accessTarget;
    private Delegate? getter;
    private Delegate? setter;
    private Vector4 startValue;
    private Vector4 endValue;
    private Vector4 givenValue;
    private bool relative;
    private Ease ease;
    private int vibrato;
    private float elasticity;

    /// <summary>Whether this is a punch, started and not yet done, that writes the same value as <paramref name="other"/>.</summary>
    internal bool IsRunningPunchLike(SimpleTween other) =>
        kind == ValueKind.Punch && HasCaptured && IsAlive && !IsComplete && !ReferenceEquals(this, other)
        && ReferenceEquals(accessTarget, other.accessTarget) && Equals(setter, other.setter);

    internal SimpleTween(TweenManager manager)
        : base(manager)
    {
    }

    /// <summary>Tweens a value of <paramref name="kind"/> to <paramref name="end"/>; the accessors take <paramref name="accessTarget"/> when <paramref name="withTarget"/>.</summary>
    internal void SetUp(ValueKind kind, object? accessTarget, bool withTarget, Delegate getter, Delegate setter, Vector4 end, float seconds, Ease curve)
    {
        this.kind = kind;
        this.withTarget = withTarget;
        this.accessTarget = accessTarget;
        target = accessTarget;
        this.getter = getter;
        this.setter = setter;
        givenValue = end;
        duration = Math.Max(0f, seconds);
        ease = curve;
    }

    /// <summary>A call after <paramref name="seconds"/> of the clock of <paramref name="mode"/>, with no value.</summary>
    internal void SetUpDelayedCall(float seconds, Action callback, UpdateMode mode)
    {
        kind = ValueKind.None;
        duration = Math.Max(0f, seconds);
        onComplete = callback;
        SetUpdateMode(mode);
    }

    /// <summary>Makes this a punch: linear, <paramref name="swings"/> swings (at least one), back swings scaled by <paramref name="elastic"/> (0..1).</summary>
    internal void SetPunch(int swings, float elastic)
    {
        ease = Ease.Linear;
        vibrato = Math.Max(1, swings);
        elasticity = Math.Clamp(elastic, 0f, 1f);
    }

    internal void SetEase(Ease curve) => ease = curve;

    internal void SetRelative(bool on) => relative = on;

    internal override void ResetForPool()
    {
        base.ResetForPool();
        kind = ValueKind.None;
        withTarget = false;
        accessTarget = null;
        getter = setter = null;
        startValue = endValue = givenValue = default;
        relative = false;
        ease = Ease.Linear;
        vibrato = 0;
        elasticity = 0f;
    }

    protected override void Capture()
    {
        if (kind == ValueKind.None)
            return;
        var current = Read();
        startValue = current;
        switch (kind)
        {
            case ValueKind.Quaternion:
                endValue = relative ? ToVector(ToQuaternion(current) * ToQuaternion(givenValue)) : givenValue;
                break;
            case ValueKind.EulerRotation:
            {
                var euler = EulerAngles.FromQuaternion(ToQuaternion(current));
                startValue = new Vector4(euler, 0f);
                endValue = relative ? startValue + givenValue : givenValue;
                break;
            }
            case ValueKind.AxisAddRotation:
                endValue = givenValue;
                break;
            case ValueKind.Punch:
                // A punch on a value another punch is still swinging starts from that punch's rest value, not from
                // mid-swing (repeated taps would otherwise leave a button shrunk), and takes over from it.
                if (manager.RunningPunchOf(this) is { } earlier)
                {
                    startValue = earlier.startValue;
                    earlier.Kill();
                }
                endValue = givenValue;
                break;
            default:
                endValue = relative ? startValue + givenValue : givenValue;
                break;
        }
    }

    protected override bool RenderAt(double position, int v)
    {
        if (kind == ValueKind.None)
            return true;
        var t = duration > 0f ? (float)(position / duration) : 1f;
        if (loopType == LoopType.Yoyo && (completedLoops & 1) == 1)
            t = 1f - t;
        Show(Easing.Evaluate(ease, t));
        return true;
    }

    internal override void RenderStartSilently()
    {
        if (HasCaptured && kind != ValueKind.None)
            Show(0f);
    }

    private void Show(float e)
    {
        switch (kind)
        {
            case ValueKind.Quaternion:
                Write(e <= 0f ? startValue : e >= 1f ? endValue : ToVector(Quaternion.Slerp(ToQuaternion(startValue), ToQuaternion(endValue), e)));
                break;
            case ValueKind.EulerRotation:
            {
                var euler = Lerp(startValue, endValue, e);
                Write(ToVector(EulerAngles.ToQuaternion(new Vector3(euler.X, euler.Y, euler.Z))));
                break;
            }
            case ValueKind.AxisAddRotation:
            {
                var turn = endValue * e;
                Write(ToVector(ToQuaternion(startValue) * EulerAngles.ToQuaternion(new Vector3(turn.X, turn.Y, turn.Z))));
                break;
            }
            case ValueKind.Punch:
                // Exactly the start value at both ends: the curve is 0 there.
                Write(e <= 0f || e >= 1f ? startValue : startValue + endValue * PunchCurve.Evaluate(e, vibrato, elasticity));
                break;
            default:
                Write(Lerp(startValue, endValue, e));
                break;
        }
    }

    // Weighted form: exactly the start at 0 and exactly the end at 1 (a + (b - a) * 1 can miss b by rounding).
    private static Vector4 Lerp(Vector4 a, Vector4 b, float e) => a * (1f - e) + b * e;

    private Vector4 Read()
    {
        var o = accessTarget!;
        switch (kind)
        {
            case ValueKind.Float:
                return new Vector4(withTarget ? ((Func<object, float>)getter!)(o) : ((Func<float>)getter!)(), 0f, 0f, 0f);
            case ValueKind.Vector2:
                return new Vector4(withTarget ? ((Func<object, Vector2>)getter!)(o) : ((Func<Vector2>)getter!)(), 0f, 0f);
            case ValueKind.Vector3:
            case ValueKind.Punch:
                return new Vector4(withTarget ? ((Func<object, Vector3>)getter!)(o) : ((Func<Vector3>)getter!)(), 0f);
            case ValueKind.Color:
                return (withTarget ? ((Func<object, Color>)getter!)(o) : ((Func<Color>)getter!)()).ToVector4();
            default:
                return ToVector(withTarget ? ((Func<object, Quaternion>)getter!)(o) : ((Func<Quaternion>)getter!)());
        }
    }

    private void Write(Vector4 value)
    {
        var o = accessTarget!;
        switch (kind)
        {
            case ValueKind.Float:
                if (withTarget) ((Action<object, float>)setter!)(o, value.X);
                else ((Action<float>)setter!)(value.X);
                break;
            case ValueKind.Vector2:
            {
                var v2 = new Vector2(value.X, value.Y);
                if (withTarget) ((Action<object, Vector2>)setter!)(o, v2);
                else ((Action<Vector2>)setter!)(v2);
                break;
            }
            case ValueKind.Vector3:
            case ValueKind.Punch:
            {
                var v3 = new Vector3(value.X, value.Y, value.Z);
                if (withTarget) ((Action<object, Vector3>)setter!)(o, v3);
                else ((Action<Vector3>)setter!)(v3);
                break;
            }
            case ValueKind.Color:
            {
                var c = new Color(value.X, value.Y, value.Z, value.W);
                if (withTarget) ((Action<object, Color>)setter!)(o, c);
                else ((Action<Color>)setter!)(c);
                break;
            }
            default:
            {
                var q = ToQuaternion(value);
                if (withTarget) ((Action<object, Quaternion>)setter!)(o, q);
                else ((Action<Quaternion>)setter!)(q);
                break;
            }
        }
    }

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
