namespace Vantorix.Helpers.Attributes;

/// <summary>Shows a string field in the inspector as a pick list of the object tags. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TagAttribute : Attribute
{
}
