namespace Engine;

/// <summary>Work a host or library runs once a frame at a <see cref="FrameStage"/>.</summary>
public interface IFrameSystem
{
    /// <summary>Runs this frame's work.</summary>
    void RunFrame(EngineRuntime runtime);
}
