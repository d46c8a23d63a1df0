using Engine;

namespace Vantorix;

/// <summary>
/// The interstitial waterfall: a queue of networks, the first one with an interstitial ready shows it. A show is on
/// from its acceptance until the network reports its close (applied by <see cref="OnUpdate"/> on the main thread), or
/// until <see cref="AdsSettings.ShowTimeoutSeconds"/> of unscaled time have passed without one.
/// </summary>
public sealed class VantorixInterstitialWrapper
{
    /// <summary>The networks, each prepared once, in the order first met.</summary>
    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();

    /// <summary>The waterfall order, duplicates included.</summary>
    public readonly AdNetwork[] networksQueue;

    private readonly DeferredCallbacks callbacks = new();
    private readonly AdsSettings settings;
    private AdShow? current;
    private long shows;

    /// <summary>Prepares each network of <paramref name="networks"/> once, in order.</summary>
    public VantorixInterstitialWrapper(List<AdNetwork> networks)
    {
        ArgumentNullException.ThrowIfNull(networks);
        settings = AdsSettings.Current;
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

    /// <summary>Raised on the main thread when a network accepts a show.</summary>
    public event Action<AdShow>? ShowStarted;

    /// <summary>Raised on the main thread when a show's close is applied.</summary>
    public event Action<AdShow>? ShowClosed;

    /// <summary>Whether an interstitial is on screen: accepted and not yet closed.</summary>
    public bool IsShowing => current is { IsClosed: false };

    /// <summary>The current (or last) show, or null before the first.</summary>
    public AdShow? CurrentShow => current;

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

    /// <summary>Shows through the first network of the waterfall that can and answers whether one accepted; nothing when none is loaded or one is on screen.</summary>
    public bool Show()
    {
        if (IsShowing || !IsLoaded)
            return false;
        foreach (var network in networksQueue)
        {
            if (TryShowNetwork(network))
                return true;
        }
        return false;
    }

    /// <summary>Shows through <paramref name="network"/> when this waterfall holds it and it is ready.</summary>
    public bool TryShowNetwork(AdNetwork network)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetInterstitial().IsInterstitialReady())
            return false;
        Debug.Log("Show " + network + " interstitial");
        var show = new AdShow(++shows, AdPlacement.Interstitial, callbacks, null);
        show.Closing += s => ShowClosed?.Invoke(s);
        current = show;
        ShowStarted?.Invoke(show);
        wrapper.GetInterstitial().ShowInterstitial(show);
        return true;
    }

    /// <summary>Applies the close reports, then closes a show that has reported none for too long. Main thread, each frame.</summary>
    public void OnUpdate()
    {
        callbacks.Drain();
        current?.CloseIfOverdue(settings.ShowTimeoutSeconds);
    }
}
