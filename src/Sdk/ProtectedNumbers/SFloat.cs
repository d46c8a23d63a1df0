using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

namespace VantorixSDK;

/// <summary>A 32-bit float kept in memory only as a random offset and the difference; read-back is rounded to single precision at the offset's size.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public sealed class SFloat
{
    /// <summary>Offsets are drawn from −offsetMagnitude to offsetMagnitude, both included.</summary>
    public const float offsetMagnitude = 1000000.0f;

    private float _value;
    private float offset;

    /// <summary>Starts with <paramref name="value"/>.</summary>
    public SFloat(float value) => Value = value;

    /// <summary>The plain value.</summary>
    public float Value
    {
        get => _value + offset;
        set
        {
            offset = GameRandom.Range(-offsetMagnitude, offsetMagnitude);
            _value = value - offset;
        }
    }

    /// <summary>A fresh protected number holding <paramref name="value"/>.</summary>
    public static implicit operator SFloat(float value) => new(value);

    /// <summary>The plain value.</summary>
    public static implicit operator float(SFloat number) => number.Value;

    /// <summary>The plain value in the current culture's number format.</summary>
    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);
}
