using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix.Helpers.Ranges;

/// <summary>A closed range of ints. The constructor orders its ends; the setters store what they are given.</summary>
[Serializable]
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The SDK's names: the stored min/max fields and the Min/Max of the range interface.")]
public struct IntRange : IRange<int>
{
    /// <summary>The stored lower end.</summary>
    public int min;

    /// <summary>The stored upper end.</summary>
    public int max;

    /// <summary>The range between two ends given in either order.</summary>
    public IntRange(int aMin, int aMax)
    {
        min = Math.Min(aMin, aMax);
        max = Math.Max(aMin, aMax);
    }

    /// <summary>The lower end.</summary>
    public int Min
    {
        readonly get => min;
        set => min = value;
    }

    /// <summary>The upper end.</summary>
    public int Max
    {
        readonly get => max;
        set => max = value;
    }

    /// <summary>|Max - Min|, capped at int.MaxValue.</summary>
    public readonly int Magnitude => (int)Math.Min(Math.Abs((long)max - min), int.MaxValue);

    /// <summary>An int drawn uniformly from Min to Max, both ends possible.</summary>
    public readonly int GetRandom()
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        // The generator's upper bound is exclusive; shift down by one when hi + 1 would overflow.
        if (hi < int.MaxValue)
            return GameRandom.Range(lo, hi + 1);
        if (lo > int.MinValue)
            return GameRandom.Range(lo - 1, hi) + 1;
        // Every int: neither shift fits, so draw the two 16-bit halves.
        return (GameRandom.Range(0, 1 << 16) << 16) | GameRandom.Range(0, 1 << 16);
    }

    /// <summary>The value limited to Min..Max.</summary>
    public readonly int Clamp(int targetValue) => targetValue < min ? min : targetValue > max ? max : targetValue;

    /// <summary>Whether Min ≤ value ≤ Max.</summary>
    public readonly bool Contains(int targetValue) => min <= targetValue && targetValue <= max;

    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"[{min}, {max}]");
}
