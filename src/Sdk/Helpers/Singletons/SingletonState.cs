using Engine;
using Vantorix.Helpers.Events;

namespace Vantorix.Helpers.Singletons;

/// <summary>
/// The per-type singleton state of one running game. It lives in the runtime's services rather than in statics so
/// that games run side by side (tests do) never see each other's instances.
/// </summary>
internal sealed class SingletonState<T> where T : class
{
    public T? _instance;
    public bool applicationQuit;
    public readonly EventConcrete<T?> OnInstanceChanged = new();

    public static SingletonState<T> Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(() => new SingletonState<T>());
        }
    }
}
