/*
 * Pins the shape of the easing curves and of the punch curve by sampling them at chosen progress
 * values. The ends are compared exactly, while inner samples allow for float rounding by comparing
 * to 3 or 5 decimals. Between them the tests cover the ends, the half, both quarters, the back
 * curves' extremes and the punch curve's swings. Evaluate is called directly with a progress
 * value, so no manager or frame step is involved.
 */
using Engine.Tweening;

namespace Tweening.Tests.Easing;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a new Ease value is tested at its ends without an edit here.
    /// The tables further down list their curves by hand and need a row for it.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // The full name is needed because inside this namespace a bare Easing means the test
        // namespace, not the class.
        Assert.Equal(0f, Engine.Tweening.Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Engine.Tweening.Easing.Evaluate(ease, 1f));
        // Out-of-range progress is clamped, so a late frame never overshoots the end.
        Assert.Equal(0f, Engine.Tweening.Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Engine.Tweening.Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// At the half an in curve and its out curve add up to 1, as in 0.0625 + 0.9375 for Quart, and
    /// an in-out curve passes through 0.5. The back and elastic rows lie outside 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    public void Curves_at_half_way(Ease ease, float expected) =>
        Assert.Equal(expected, Engine.Tweening.Easing.Evaluate(ease, 0.5f), 5);

    // A quarter in, and the mirror rule: an in-out curve is its own mirror (e(t) + e(1 - t) = 1), an in curve
    // mirrors its out curve. Half-way samples alone never look at the first half of the in-out curves.
    [Theory]
    [InlineData(Ease.Linear, 0.2500000f, Ease.Linear)]
    [InlineData(Ease.InSine, 0.0761205f, Ease.OutSine)]
    [InlineData(Ease.OutSine, 0.3826834f, Ease.InSine)]
    [InlineData(Ease.InOutSine, 0.1464466f, Ease.InOutSine)]
    [InlineData(Ease.InQuad, 0.0625000f, Ease.OutQuad)]
    [InlineData(Ease.OutQuad, 0.4375000f, Ease.InQuad)]
    [InlineData(Ease.InOutQuad, 0.1250000f, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, 0.0156250f, Ease.OutCubic)]
    [InlineData(Ease.OutCubic, 0.5781250f, Ease.InCubic)]
    [InlineData(Ease.InOutCubic, 0.0625000f, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, 0.0039062f, Ease.OutQuart)]
    [InlineData(Ease.OutQuart, 0.6835938f, Ease.InQuart)]
    [InlineData(Ease.InOutQuart, 0.0312500f, Ease.InOutQuart)]
    [InlineData(Ease.InBack, -0.0641366f, Ease.OutBack)]
    [InlineData(Ease.OutBack, 0.8174097f, Ease.InBack)]
    [InlineData(Ease.InOutBack, -0.0996818f, Ease.InOutBack)]
    [InlineData(Ease.InElastic, -0.0055243f, Ease.OutElastic)]
    [InlineData(Ease.OutElastic, 0.9116117f, Ease.InElastic)]
    [InlineData(Ease.InOutElastic, 0.0119694f, Ease.InOutElastic)]
    public void Curves_a_quarter_in_and_their_mirror_three_quarters_in(Ease ease, float expected, Ease mirror)
    {
        // For InQuad the quarter gives 0.0625 and OutQuad at 0.75 gives 0.9375, which add up to 1.
        // The table therefore needs no values for three quarters in.
        var quarter = Engine.Tweening.Easing.Evaluate(ease, 0.25f);
        Assert.Equal(expected, quarter, 5);
        Assert.Equal(1f, quarter + Engine.Tweening.Easing.Evaluate(mirror, 0.75f), 5);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.0998f, true)]
    [InlineData(Ease.InBack, -0.0998f, false)]
    public void Back_curves_overshoot_by_the_standard_ten_percent(Ease ease, float extreme, bool isMax)
    {
        // Starts at the far end of the float range so that the first sample replaces it. Starting
        // at 0 could hide a curve that never reached its expected side.
        var found = isMax ? float.MinValue : float.MaxValue;
        for (var i = 0; i <= 10000; i++)
        {
            // Steps of 0.0001 land close enough to the peak for a comparison to 3 decimals.
            var v = Engine.Tweening.Easing.Evaluate(ease, i / 10000f);
            found = isMax ? Math.Max(found, v) : Math.Min(found, v);
        }
        Assert.Equal(extreme, found, 3);
    }

    [Theory]
    [InlineData(3, 1f)]
    [InlineData(10, 0.5f)]
    [InlineData(1, 0f)]
    public void Punch_curve_is_zero_at_both_ends_and_swings_back_by_elasticity(int vibrato, float elasticity)
    {
        Assert.Equal(0f, PunchCurve.Evaluate(0f, vibrato, elasticity));
        Assert.Equal(0f, PunchCurve.Evaluate(1f, vibrato, elasticity));
        float max = 0f, min = 0f;
        var sign = 0;
        var crossings = 0;
        // Only inner points are sampled, as both ends were compared with exactly 0 above.
        for (var i = 1; i < 2000; i++)
        {
            var v = PunchCurve.Evaluate(i / 2000f, vibrato, elasticity);
            max = Math.Max(max, v);
            min = Math.Min(min, v);
            var s = Math.Sign(v);
            // Counts each entry into positive values, the first one included because sign starts
            // at 0. One is expected per vibrato, so 10 means ten upward swings.
            if (s > 0 && sign <= 0)
                crossings++;
            // A zero sample keeps the last sign, so touching zero and rising again is not counted
            // as a new swing.
            if (s != 0)
                sign = s;
        }
        Assert.Equal(vibrato, crossings);
        Assert.True(max > 0.7f, $"first swing reaches {max}");
        // Without elasticity the curve must not go below zero. Otherwise the deepest dip is
        // measured against the highest peak: for elasticity 0.5 the ratio must lie between 0.25
        // and 0.5.
        if (elasticity == 0f)
            Assert.Equal(0f, min);
        else
            Assert.InRange(-min / max, elasticity * 0.5f, elasticity);
    }
}
