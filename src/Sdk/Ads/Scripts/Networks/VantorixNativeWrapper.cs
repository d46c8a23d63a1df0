using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;

namespace Vantorix;

/// <summary>
/// Native ads rotating over the house network and AdMob with a minimum interval of game time between shows. Only
/// networks whose native side is supported take part; in this SDK none is, so <see cref="Show"/> answers null.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public sealed class VantorixNativeWrapper
{
    private static readonly AdNetwork[] Rotation = [AdNetwork.VantorixAds, AdNetwork.Admob];

    private readonly Dictionary<AdNetwork, NetworkSingleton> _networkWrappers = new();
    private readonly AdNetwork[] _networksQueue = Rotation;
    private int _currentNetwork;
    private float _lastTimeShown = float.MinValue;
    private Action? _lastReturnedAction;

    /// <summary>Minimum game seconds between two shows.</summary>
    public int NativeMinimalShowRate = 15;

    /// <summary>Prepares the supported networks of the rotation and starts them loading.</summary>
    public VantorixNativeWrapper(int nativeMinimalRefreshRate)
    {
        NativeMinimalShowRate = nativeMinimalRefreshRate;
        foreach (var network in _networksQueue)
        {
            if (_networkWrappers.ContainsKey(network))
                continue;
            var wrapper = NetworksFactory.GetWrapperFor(network);
            var native = wrapper.GetNative();
            native.OnInitNative();
            if (native.IsSupported())
                _networkWrappers.Add(network, wrapper);
        }
        _currentNetwork = 0;
        Load();
    }

    /// <summary>
    /// Shows a native ad through the next loaded network of the rotation; within the minimum interval it answers the
    /// last show's action without showing; null when no network can show.
    /// </summary>
    public Action? Show(Image icon, Text label)
    {
        // float.MinValue + rate stays float.MinValue, so the first show is always allowed.
        if (Time.time < _lastTimeShown + NativeMinimalShowRate)
            return _lastReturnedAction;
        for (var tries = 0; tries < _networksQueue.Length; tries++)
        {
            var network = _networksQueue[_currentNetwork % _networksQueue.Length];
            _currentNetwork++;
            if (!_networkWrappers.TryGetValue(network, out var wrapper))
                continue;
            var native = wrapper.GetNative();
            if (!native.IsSupported() || !native.IsNativeLoaded())
                continue;
            _lastTimeShown = Time.time;
            _lastReturnedAction = native.ShowNative(icon, label);
            return _lastReturnedAction;
        }
        return null;
    }

    /// <summary>Per-frame work of every network in the rotation.</summary>
    public void OnUpdate()
    {
        foreach (var wrapper in _networkWrappers.Values)
            wrapper.GetNative().OnUpdateNative();
    }

    internal void Load()
    {
        foreach (var wrapper in _networkWrappers.Values)
        {
            var native = wrapper.GetNative();
            if (native.IsSupported())
                native.LoadNative();
        }
    }
}
