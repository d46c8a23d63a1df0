/*
 * Turns linear tween progress into eased progress with closed-form curves, holding no state.
 * Evaluate settles both ends first, where NaN also gives 0, then picks one formula by curve.
 * Results can leave 0..1 on the back and elastic curves, so callers must not assume that range.
 */
namespace Engine.Tweening;

/// <summary>The easing curve functions. Every curve maps 0 to exactly 0 and 1 to exactly 1.</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back curves (about 10 % past the end).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// One more than the overshoot, so the cubic and square terms of InBack differ by exactly 1 at
    /// t = 1.
    /// </summary>
    private const float BackC3 = BackOvershoot + 1f;
    private const float BackInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Gives a period of 0.3 in t, as the sine argument advances by 10t.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for linear progress <paramref name="t"/>; t is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, so a finished tween lands exactly on its end value whatever the curve's rounding.
        if (!(t > 0f))
            return 0f;
        // The elastic formulas need this: OutElastic alone would give about 1.0005 at t = 1.
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves meet at 0.5; t = 0.75 gives 1 - 0.5² / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InBack: return BackC3 * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0, so the square term lifts the result above 1 near the end: t
                // = 0.5 gives about 1.088.
                var u = t - 1f;
                return 1f + BackC3 * u * u * u + BackOvershoot * u * u;
            }
            // Dips below 0 early: t = 0.25 gives about -0.1.
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }

    /// <summary>
    /// Needs n of at least 1, because the product starts at x.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
            r *= x;
        return r;
    }
}
