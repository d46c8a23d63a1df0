namespace Engine;

/// <summary>Runs an action at a frame stage.</summary>
internal sealed class GuiFrameHook(Action<EngineRuntime> action) : IFrameSystem
{
    public void RunFrame(EngineRuntime runtime) => action(runtime);
}
