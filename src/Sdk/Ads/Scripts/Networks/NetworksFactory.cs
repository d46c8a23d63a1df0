using Engine;

namespace Vantorix;

/// <summary>
/// One object per implemented network, made on first request and shared by every caller for the run; every other
/// network is the dummy. Each running game has its own objects.
/// </summary>
public static class NetworksFactory
{
    /// <summary>The object of <paramref name="network"/>: the mediation adapter, the house network, or the dummy.</summary>
    public static NetworkSingleton GetWrapperFor(AdNetwork network)
    {
        var state = State;
        if (state.added.TryGetValue(network, out var added))
            return added;
        return network switch
        {
            AdNetwork.Mopub => state.mopub ??= new MopubNetwork(),
            AdNetwork.VantorixAds => state.vantorix ??= new VantorixNetwork(),
            _ => GetDummy(),
        };
    }

    /// <summary>Makes <paramref name="implementation"/> the object of <paramref name="network"/> for this game (an adapter the game brings); waterfalls built afterwards use it.</summary>
    public static void Register(AdNetwork network, NetworkSingleton implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        State.added[network] = implementation;
    }

    /// <summary>The do-nothing network.</summary>
    public static DummyNetwork GetDummy() => State.dummy ??= new DummyNetwork();

    private static NetworksFactoryState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new NetworksFactoryState());

    private sealed class NetworksFactoryState
    {
        public MopubNetwork? mopub;
        public VantorixNetwork? vantorix;
        public DummyNetwork? dummy;
        public readonly Dictionary<AdNetwork, NetworkSingleton> added = new();
    }
}
