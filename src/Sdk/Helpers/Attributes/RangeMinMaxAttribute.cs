namespace Vantorix.Helpers.Attributes;

/// <summary>Shows a range field in the inspector as a min-max slider between <see cref="min"/> and <see cref="max"/>. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeMinMaxAttribute : Attribute
{
    /// <summary>The slider's lower limit.</summary>
    public readonly float min;

    /// <summary>The slider's upper limit.</summary>
    public readonly float max;

    /// <summary>Marks a min-max slider between the limits.</summary>
    public RangeMinMaxAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
