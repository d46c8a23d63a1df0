using Engine;

namespace Vantorix;

/// <summary>The work queue and live dispatcher of one running game (a service, so games side by side stay apart).</summary>
internal sealed class DispatcherState
{
    /// <summary>Work waiting for the main thread; also the lock that guards it.</summary>
    public readonly Queue<Action> executionQueue = new();

    public MainThreadDispatcher? instance;

    public static DispatcherState Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(() => new DispatcherState());
        }
    }
}
