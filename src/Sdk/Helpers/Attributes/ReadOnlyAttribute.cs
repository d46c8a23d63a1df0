namespace Vantorix.Helpers.Attributes;

/// <summary>
/// Shows a field read-only in the inspector, optionally only while a bool field (negated if asked) is true or an int field
/// has a value, and optionally hides it instead. No run-time effect.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
    /// <summary>The bool field that decides, or null.</summary>
    public readonly string? conditionBoolField;

    /// <summary>Whether the bool condition is negated.</summary>
    public readonly bool conditionBoolNegate;

    /// <summary>The int field that decides, or null.</summary>
    public readonly string? conditionIntField;

    /// <summary>The value of the int field that makes the condition hold.</summary>
    public readonly int conditionIntValue;

    /// <summary>Hide the field rather than greying it out.</summary>
    public readonly bool hide;

    /// <summary>Marks a read-only field with its conditions.</summary>
    public ReadOnlyAttribute(string? conditionBoolField = null, bool conditionBoolNegate = false, string? conditionIntField = null,
        int conditionIntValue = 0, bool hide = false)
    {
        this.conditionBoolField = conditionBoolField;
        this.conditionBoolNegate = conditionBoolNegate;
        this.conditionIntField = conditionIntField;
        this.conditionIntValue = conditionIntValue;
        this.hide = hide;
    }
}
