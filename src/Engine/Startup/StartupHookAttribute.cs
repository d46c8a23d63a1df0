namespace Engine;

/// <summary>Marks a static parameterless method that the host runs once at start-up, at the given stage.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StartupHookAttribute : Attribute
{
    /// <summary>Marks a start-up hook.</summary>
    public StartupHookAttribute(StartupStage stage = StartupStage.AfterFirstSceneLoad) => Stage = stage;

    /// <summary>When the hook runs.</summary>
    public StartupStage Stage { get; }
}
