namespace Engine;

/// <summary>The services of one runtime (preferences, web, audio, tweens…), one instance per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Sets (or replaces) the service of type T.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The service of type T; throws when none is set.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} service is set up in this host.");

    /// <summary>Finds the service of type T.</summary>
    public bool TryGet<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>The service of type T, made by <paramref name="create"/> the first time.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var s))
            return s;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of type T, made from the runtime the first time; a static factory keeps lookups allocation-free.</summary>
    public T GetOrAdd<T>(EngineRuntime runtime, Func<EngineRuntime, T> create) where T : class
    {
        if (TryGet<T>(out var s))
            return s;
        var made = create(runtime);
        if (TryGet<T>(out var raced))
            return raced;
        services[typeof(T)] = made;
        return made;
    }

    internal IEnumerable<object> All => services.Values;
}
