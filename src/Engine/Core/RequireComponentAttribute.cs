namespace Engine;

/// <summary>Adding a component with this attribute first adds each listed component that the object lacks.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    /// <summary>Names the required component types.</summary>
    public RequireComponentAttribute(params Type[] types) => Types = types;

    /// <summary>The component types that must be present.</summary>
    public IReadOnlyList<Type> Types { get; }
}
