namespace Engine.Tweening;

/// <summary>
/// The elastic shape of a punch: <c>vibrato</c> swings that decay linearly to nothing, so the offset is exactly 0
/// at both ends. Swings back past the start are scaled by the elasticity (0: never below the start, 1: full swing).
/// </summary>
internal static class PunchCurve
{
    internal static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f) || t >= 1f)
            return 0f;
        var swing = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * t);
        if (swing < 0f)
            swing *= Math.Clamp(elasticity, 0f, 1f);
        return swing * (1f - t);
    }
}
