using Engine;

namespace Vantorix;

/// <summary>The interstitial waterfall: a queue of networks, the first one with an interstitial ready shows it.</summary>
public sealed class VantorixInterstitialWrapper
{
    /// <summary>The networks, each prepared once, in the order first met.</summary>
    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();

    /// <summary>The waterfall order, duplicates included.</summary>
    public readonly AdNetwork[] networksQueue;

    /// <summary>Prepares each network of <paramref name="networks"/> once, in order.</summary>
    public VantorixInterstitialWrapper(List<AdNetwork> networks)
    {
        ArgumentNullException.ThrowIfNull(networks);
        foreach (var network in networks)
        {
            if (networkWrappers.ContainsKey(network))
                continue;
            var wrapper = NetworksFactory.GetWrapperFor(network);
            wrapper.GetInterstitial().OnInitInterstitial();
            networkWrappers.Add(network, wrapper);
        }
        networksQueue = networks.ToArray();
    }

    /// <summary>Starts every network loading.</summary>
    public void Load()
    {
        foreach (var wrapper in networkWrappers.Values)
            wrapper.GetInterstitial().OnBeginLoadInterstitial();
    }

    /// <summary>Whether a network of the live interstitial queue has an interstitial ready.</summary>
    public bool IsLoaded
    {
        get
        {
            foreach (var network in SettingsSDK.existsInterstitialNetworksQueue)
            {
                if (NetworksFactory.GetWrapperFor(network).GetInterstitial().IsInterstitialReady())
                    return true;
            }
            return false;
        }
    }

    /// <summary>Shows through the first network of the waterfall that can; nothing when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded)
            return;
        foreach (var network in networksQueue)
        {
            if (TryShowNetwork(network))
                return;
        }
    }

    /// <summary>Shows through <paramref name="network"/> when this waterfall holds it and it is ready.</summary>
    public bool TryShowNetwork(AdNetwork network)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetInterstitial().IsInterstitialReady())
            return false;
        Debug.Log("Show " + network + " interstitial");
        wrapper.GetInterstitial().ShowInterstitial();
        return true;
    }
}
