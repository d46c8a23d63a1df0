using System.Globalization;
using Engine;

namespace CoreScripts.PlayerData;

/// <summary>A double kept in memory only as a random whole offset and the difference; a new offset is drawn at every set.</summary>
public sealed class SDouble
{
    private double value;
    private int offset;

    /// <summary>Starts at 0 (difference 0, offset 0).</summary>
    public SDouble()
    {
    }

    /// <summary>The plain value.</summary>
    public double Value
    {
        get => value + offset;
        set
        {
            offset = GameRandom.Range(-123456, 123456);
            this.value = value - offset;
        }
    }

    /// <summary>A fresh protected number holding <paramref name="value"/>.</summary>
    public static implicit operator SDouble(double value) => new() { Value = value };

    /// <summary>The plain value.</summary>
    public static implicit operator double(SDouble number) => number.Value;

    /// <summary>The plain value in the current culture's number format.</summary>
    public override string ToString() => string.Format(CultureInfo.CurrentCulture, "{0}", Value);
}
