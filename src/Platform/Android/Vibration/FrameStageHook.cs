using Engine;

namespace Platform.Android.Vibration;

/// <summary>Runs one action at the frame stage it is added to.</summary>
internal sealed class FrameStageHook(Action<EngineRuntime> run) : IFrameSystem
{
    public void RunFrame(EngineRuntime runtime) => run(runtime);
}
