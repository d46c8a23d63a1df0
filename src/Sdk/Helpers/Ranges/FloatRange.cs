using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix.Helpers.Ranges;

/// <summary>A closed range of floats. The constructor orders its ends; the setters store what they are given.</summary>
[Serializable]
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The SDK's names: the stored min/max fields and the Min/Max of the range interface.")]
public struct FloatRange : IRange<float>
{
    /// <summary>The stored lower end.</summary>
    public float min;

    /// <summary>The stored upper end.</summary>
    public float max;

    /// <summary>The range between two ends given in either order.</summary>
    public FloatRange(float aMin, float aMax)
    {
        min = Math.Min(aMin, aMax);
        max = Math.Max(aMin, aMax);
    }

    /// <summary>The lower end.</summary>
    public float Min
    {
        readonly get => min;
        set => min = value;
    }

    /// <summary>The upper end.</summary>
    public float Max
    {
        readonly get => max;
        set => max = value;
    }

    /// <summary>|Max - Min|.</summary>
    public readonly float Magnitude => Math.Abs(max - min);

    /// <summary>A float drawn uniformly from Min to Max, both ends possible.</summary>
    public readonly float GetRandom() => min <= max ? GameRandom.Range(min, max) : GameRandom.Range(max, min);

    /// <summary>The value limited to Min..Max.</summary>
    public readonly float Clamp(float targetValue) => targetValue < min ? min : targetValue > max ? max : targetValue;

    /// <summary>Whether Min ≤ value ≤ Max.</summary>
    public readonly bool Contains(float targetValue) => min <= targetValue && targetValue <= max;

    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"[{min}, {max}]");
}
