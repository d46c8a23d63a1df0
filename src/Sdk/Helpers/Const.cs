using Engine;

namespace Vantorix.Helpers;

/// <summary>Shared numeric constants.</summary>
public static class Const
{
    /// <summary>A value small enough to count as zero.</summary>
    public const float Tiny = 0.000001f;

    /// <summary>The golden ratio.</summary>
    public const float Golden = 1.618034f;

    /// <summary>One over the golden ratio.</summary>
    public const float GoldenInv = 0.618034f;

    /// <summary>One over the golden ratio squared.</summary>
    public const float GoldenInvSq = 0.381966f;

    /// <summary>The rectangle from (0, 0) to (1, 1).</summary>
    public static readonly Rect UnitRect = Rect.MinMaxRect(0f, 0f, 1f, 1f);
}
