namespace Vantorix;

/// <summary>Base of every network object: each format side is the object itself when it serves it, else the dummy network's.</summary>
public abstract class NetworkSingleton
{
    /// <summary>The interstitial side; the dummy network's when this network has none.</summary>
    public INetworkInterstitial GetInterstitial() => this as INetworkInterstitial ?? NetworksFactory.GetDummy();

    /// <summary>The rewarded side; the dummy network's when this network has none.</summary>
    public INetworkRewarded GetRewarded() => this as INetworkRewarded ?? NetworksFactory.GetDummy();

    /// <summary>The native side; the dummy network's when this network has none.</summary>
    public INetworkNative GetNative() => this as INetworkNative ?? NetworksFactory.GetDummy();
}
