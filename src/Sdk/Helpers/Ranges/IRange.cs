namespace Vantorix.Helpers.Ranges;

/// <summary>A closed range of values from <see cref="Min"/> to <see cref="Max"/>.</summary>
public interface IRange<T>
{
    /// <summary>The lower end.</summary>
    T Min { get; }

    /// <summary>The upper end.</summary>
    T Max { get; }

    /// <summary>The distance between the ends, |Max - Min|.</summary>
    T Magnitude { get; }

    /// <summary>A value drawn uniformly from the range, both ends included.</summary>
    T GetRandom();

    /// <summary>The value limited to the range.</summary>
    T Clamp(T targetValue);

    /// <summary>Whether Min ≤ value ≤ Max.</summary>
    bool Contains(T targetValue);
}
