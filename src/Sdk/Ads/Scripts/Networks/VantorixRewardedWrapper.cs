using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix;

/// <summary>
/// The rewarded waterfall. A show hands the game's completion and close actions to the first network with a video
/// ready, as a <see cref="RewardedShow"/>: the close goes to that request exactly once, the reward at most once (also
/// when it comes shortly after the close), and nothing of one show reaches another. Networks report from any thread;
/// the reports are applied by <see cref="OnUpdate"/> on the main thread in the frame after, in the order reported.
/// A show is on from its acceptance until its close; one that reports no close within
/// <see cref="AdsSettings.ShowTimeoutSeconds"/> of unscaled time is closed by the waterfall.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The waterfall's names: the stored close action and the close hook networks call are both part of the SDK's API.")]
public sealed class VantorixRewardedWrapper
{
    /// <summary>The networks, each prepared once, in the order first met.</summary>
    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();

    /// <summary>The waterfall order, duplicates included.</summary>
    public readonly AdNetwork[] networksQueue;

    /// <summary>Reports and actions waiting for the main thread.</summary>
    public readonly DeferredCallbacks callbacks = new();

    /// <summary>The completion action of the current (or last) request.</summary>
    public Action? onComplete;

    /// <summary>The close action of the current (or last) request.</summary>
    public Action? onClose;

    /// <summary>Unscaled seconds since start when the current (or last) show began.</summary>
    public float lastTimeVideoStarted;

    private readonly AdsSettings settings;
    private RewardedShow? current;
    private readonly List<RewardedShow> unsettled = new();
    private long shows;

    /// <summary>Prepares each network of <paramref name="networks"/> once, in order, with this waterfall's hooks.</summary>
    public VantorixRewardedWrapper(List<AdNetwork> networks)
    {
        ArgumentNullException.ThrowIfNull(networks);
        settings = AdsSettings.Current;
        foreach (var network in networks)
        {
            if (networkWrappers.ContainsKey(network))
                continue;
            var wrapper = NetworksFactory.GetWrapperFor(network);
            wrapper.GetRewarded().OnInitRewarded(TryEnqueueCallback, OnClose);
            networkWrappers.Add(network, wrapper);
        }
        networksQueue = networks.ToArray();
    }

    /// <summary>Raised on the main thread when a network accepts a show.</summary>
    public event Action<RewardedShow>? ShowStarted;

    /// <summary>Raised on the main thread when a show's close is applied, before the request's close action.</summary>
    public event Action<RewardedShow>? ShowClosed;

    /// <summary>Whether a show is on: accepted and not yet closed.</summary>
    public bool IsShowing
    {
        get
        {
            lock (callbacks.Gate)
                return current is { IsClosed: false };
        }
    }

    /// <summary>The current (or last) show, or null before the first.</summary>
    public RewardedShow? CurrentShow
    {
        get
        {
            lock (callbacks.Gate)
                return current;
        }
    }

    /// <summary>Starts every network loading.</summary>
    public void Load()
    {
        foreach (var wrapper in networkWrappers.Values)
            wrapper.GetRewarded().OnBeginLoadRewarded();
    }

    /// <summary>Whether a network of this waterfall has a video ready.</summary>
    public bool IsLoaded
    {
        get
        {
            foreach (var wrapper in networkWrappers.Values)
            {
                if (wrapper.GetRewarded().IsRewardedReady())
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Shows through the first network that can, with the game's actions, and answers whether one accepted; while a
    /// show is on it logs "Already showing!" and drops the new actions.
    /// </summary>
    public bool Show(Action onComplete, Action onClose)
    {
        if (IsShowing)
        {
            Debug.Log("Already showing!");
            return false;
        }
        lock (callbacks.Gate)
        {
            this.onComplete = onComplete;
            this.onClose = onClose;
        }
        foreach (var network in networksQueue)
        {
            if (TryShowNetwork(network))
                return true;
        }
        return false;
    }

    /// <summary>Shows the stored actions through <paramref name="network"/> when this waterfall holds it and it is ready.</summary>
    public bool TryShowNetwork(AdNetwork network)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetRewarded().IsRewardedReady())
            return false;
        RewardedShow show;
        // The show is on before the network is asked, so a network that reports at once finds it.
        lock (callbacks.Gate)
        {
            show = new RewardedShow(++shows, callbacks, onComplete, onClose, settings.RewardGraceSeconds);
            show.Closing += OnShowClosing;
            current = show;
            unsettled.Add(show);
            lastTimeVideoStarted = show.StartedAt;
        }
        ShowStarted?.Invoke(show);
        wrapper.GetRewarded().ShowRewarded(show);
        return true;
    }

    /// <summary>The completion hook of networks that do not name the show: the reward of the current show. Any thread.</summary>
    public void TryEnqueueCallback()
    {
        lock (callbacks.Gate)
        {
            if (current is null)
            {
                Debug.LogWarning("Rewarded: a reward was reported with no video shown; no reward is given.");
                return;
            }
            current.ReportReward();
        }
    }

    /// <summary>The close hook of networks that do not name the show: the close of the current show. Any thread.</summary>
    public void OnClose()
    {
        lock (callbacks.Gate)
        {
            if (current is null)
            {
                Debug.LogWarning("Rewarded: a close was reported with no video showing; ignored.");
                return;
            }
            current.ReportClose();
        }
    }

    /// <summary>Applies the reports in order, then closes a show that has reported no close for too long. Main thread, each frame.</summary>
    public void OnUpdate()
    {
        callbacks.Drain();
        CurrentShow?.CloseIfOverdue(settings.ShowTimeoutSeconds);
        lock (callbacks.Gate)
            unsettled.RemoveAll(s => s.ReleaseIfSettled());
    }

    private void OnShowClosing(AdShow show) => ShowClosed?.Invoke((RewardedShow)show);
}
