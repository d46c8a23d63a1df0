namespace Engine;

/// <summary>An asynchronous resource load; <see cref="asset"/> is set when it is done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    /// <summary>The loaded object, or null when missing or of another type.</summary>
    public EngineObject? asset { get; internal set; }
}
