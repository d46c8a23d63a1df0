using System.Globalization;
using System.Numerics;

namespace Vantorix.Helpers;

/// <summary>
/// A 3D vector that stores as text: "x,y,z", each with up to three decimals. Written and read in the invariant culture,
/// so a value saved on one device reads back on any other.
/// </summary>
[Serializable]
public class MyVector3
{
    private const string TextFormat = "{0:0.###},{1:0.###},{2:0.###}";

    /// <summary>The x component.</summary>
    public float x;

    /// <summary>The y component.</summary>
    public float y;

    /// <summary>The z component.</summary>
    public float z;

    /// <summary>The vector (0, 0, 0).</summary>
    public MyVector3()
    {
    }

    /// <summary>The vector (x, y, z).</summary>
    public MyVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>The engine vector (a missing one reads as zero).</summary>
    public static implicit operator Vector3(MyVector3? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>A copy of an engine vector.</summary>
    public static implicit operator MyVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The text form, for example "1.5,-0.25,3".</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, TextFormat, x, y, z);

    /// <summary>Reads the first three comma-separated numbers; parts beyond the third are ignored.</summary>
    /// <exception cref="FormatException">Fewer than three parts, or one that is not a number.</exception>
    public static MyVector3 Parse(string buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var parts = buffer.Split(',');
        if (parts.Length < 3)
            throw new FormatException($"'{buffer}' does not hold three comma-separated numbers.");
        return new MyVector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    /// <summary>Whether the text holds exactly three comma-separated numbers.</summary>
    public static bool TryParse(string? buffer) => TryParse(buffer, out _);

    /// <summary>Reads a text of exactly three comma-separated numbers.</summary>
    public static bool TryParse(string? buffer, out MyVector3 result)
    {
        result = new MyVector3();
        if (buffer is null)
            return false;
        var parts = buffer.Split(',');
        if (parts.Length != 3
            || !TryParseFloat(parts[0], out var px)
            || !TryParseFloat(parts[1], out var py)
            || !TryParseFloat(parts[2], out var pz))
            return false;
        result = new MyVector3(px, py, pz);
        return true;
    }

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
