using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Vantorix;

/// <summary>
/// The rewarded waterfall. A show hands the game's completion and close actions to the first network with a video
/// ready; the network reports the reward and the close through the two hooks, from any thread; the hooks only queue
/// the actions, which <see cref="OnUpdate"/> runs on the main thread in the frame after, in the order reported.
/// Each show pays its reward at most once and closes at most once: a reward with no show playing, a second reward, a
/// reward after the close and a second close are logged and dropped. <see cref="IsShowing"/> turns false at the first
/// hook, or by itself 10 s of unscaled time after the show began when no hook comes.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The waterfall's names: the stored close action and the close hook networks call are both part of the SDK's API.")]
public sealed class VantorixRewardedWrapper
{
    /// <summary>Unscaled seconds after which a show without any report stops counting as showing.</summary>
    public const float ShowingTimeout = 10f;

    /// <summary>The networks, each prepared once, in the order first met.</summary>
    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();

    /// <summary>The waterfall order, duplicates included.</summary>
    public readonly AdNetwork[] networksQueue;

    /// <summary>Actions waiting for the main thread.</summary>
    public readonly DeferredCallbacks callbacks = new();

    /// <summary>The current show's completion action.</summary>
    public Action? onComplete;

    /// <summary>The current show's close action.</summary>
    public Action? onClose;

    /// <summary>Unscaled seconds since start when the current show began.</summary>
    public float lastTimeVideoStarted;

    private bool isShowing;
    private ShowPhase phase;

    /// <summary>Prepares each network of <paramref name="networks"/> once, in order, with this waterfall's hooks.</summary>
    public VantorixRewardedWrapper(List<AdNetwork> networks)
    {
        ArgumentNullException.ThrowIfNull(networks);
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

    private enum ShowPhase
    {
        None,
        Playing,
        Rewarded,
        Closed,
    }

    /// <summary>Whether a show is on; setting it true stamps <see cref="lastTimeVideoStarted"/> (main thread).</summary>
    public bool IsShowing
    {
        get
        {
            lock (callbacks.Gate)
                return isShowing;
        }
        set
        {
            lock (callbacks.Gate)
            {
                isShowing = value;
                if (value)
                    lastTimeVideoStarted = Time.unscaledTime;
            }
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
    /// Shows through the first network that can, with the game's actions; while a show is on it logs "Already showing!"
    /// and drops the new actions.
    /// </summary>
    public void Show(Action onComplete, Action onClose)
    {
        if (IsShowing)
        {
            Debug.Log("Already showing!");
            return;
        }
        lock (callbacks.Gate)
        {
            this.onComplete = onComplete;
            this.onClose = onClose;
        }
        foreach (var network in networksQueue)
        {
            if (TryShowNetwork(network))
                return;
        }
    }

    /// <summary>Shows through <paramref name="network"/> when this waterfall holds it and it is ready.</summary>
    public bool TryShowNetwork(AdNetwork network)
    {
        if (!networkWrappers.TryGetValue(network, out var wrapper) || !wrapper.GetRewarded().IsRewardedReady())
            return false;
        // The show is on before the network is asked, so a network that reports at once finds it.
        lock (callbacks.Gate)
        {
            IsShowing = true;
            phase = ShowPhase.Playing;
        }
        wrapper.GetRewarded().ShowRewarded();
        return true;
    }

    /// <summary>The completion hook: queues the current show's completion action once. Any thread.</summary>
    public void TryEnqueueCallback()
    {
        lock (callbacks.Gate)
        {
            if (onComplete is null)
                return;
            if (phase != ShowPhase.Playing)
            {
                Debug.LogWarning(phase == ShowPhase.None
                    ? "Rewarded: a reward was reported with no video shown; no reward is given."
                    : "Rewarded: a second reward, or one after the close, was reported for one video; it is not paid again.");
                return;
            }
            phase = ShowPhase.Rewarded;
            callbacks.Enqueue(onComplete);
            isShowing = false;
        }
    }

    /// <summary>The close hook: queues the current show's close action once. Any thread.</summary>
    public void OnClose()
    {
        lock (callbacks.Gate)
        {
            if (onClose is null)
                return;
            if (phase is ShowPhase.None or ShowPhase.Closed)
            {
                Debug.LogWarning("Rewarded: a close was reported with no video showing; ignored.");
                return;
            }
            phase = ShowPhase.Closed;
            callbacks.Enqueue(onClose);
            isShowing = false;
        }
    }

    /// <summary>Ends a show that reported nothing for 10 s, then runs the queued actions in order. Main thread, each frame.</summary>
    public void OnUpdate()
    {
        lock (callbacks.Gate)
        {
            if (isShowing && Time.unscaledTime > lastTimeVideoStarted + ShowingTimeout)
                isShowing = false;
        }
        callbacks.Drain();
    }
}
