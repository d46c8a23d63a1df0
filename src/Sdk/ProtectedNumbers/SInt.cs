using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

namespace VantorixSDK;

/// <summary>A 32-bit integer kept in memory only as a random offset and the masked difference; a new offset is drawn at every set.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public sealed class SInt
{
    /// <summary>Offsets are drawn from −offsetMagnitude up to, not including, offsetMagnitude.</summary>
    public const int offsetMagnitude = 1073741824;

    private int _value;
    private int offset;

    /// <summary>Starts with <paramref name="value"/>.</summary>
    public SInt(int value) => Value = value;

    /// <summary>The plain value (wraps at 32 bits on both set and get, so every int comes back exactly).</summary>
    public int Value
    {
        get => unchecked(_value + offset);
        set
        {
            offset = GameRandom.Range(-offsetMagnitude, offsetMagnitude);
            _value = unchecked(value - offset);
        }
    }

    /// <summary>A fresh protected number holding <paramref name="value"/>.</summary>
    public static implicit operator SInt(int value) => new(value);

    /// <summary>The plain value.</summary>
    public static implicit operator int(SInt number) => number.Value;

    /// <summary>The plain value in the current culture's number format.</summary>
    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);
}
