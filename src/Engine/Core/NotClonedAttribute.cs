namespace Engine;

/// <summary>Marks a component field that cloning leaves at the clone's own initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
