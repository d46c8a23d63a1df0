using Engine;
using TimeManagement.Core;
using Vantorix;

namespace CoreScripts;

/// <summary>
/// The game's way to ads. Rewarded ads are guarded against a second request while one runs; the guard is freed by the
/// ad's close callback, or, when the close never comes, once the SDK no longer counts the ad as showing (it gives up
/// 10 s of real time after the show began), so rewards do not stay unavailable for the rest of the run.
/// Interstitials are skipped while the double-coins boost runs. Main thread.
/// </summary>
public static class AdsWrapper
{
    /// <summary>Real seconds after which a rewarded request whose ad reports no close stops blocking the next one.</summary>
    public const float LostCloseTimeout = VantorixRewardedWrapper.ShowingTimeout;

    private static AdsWrapperState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new AdsWrapperState());

    /// <summary>Whether a rewarded ad has been requested and has not closed.</summary>
    public static bool isRewardShowing
    {
        get => State.isRewardShowing;
        set => State.isRewardShowing = value;
    }

    /// <summary>Whether a rewarded ad can be requested now: none is running and one is loaded.</summary>
    public static bool IsRewardAvailable
    {
        get
        {
            var state = State;
            var plugin = VantorixLocator.getPlugin();
            if (state.isRewardShowing && !plugin.IsRewardedVideoShowing && Time.unscaledTime > state.requestedAt + LostCloseTimeout)
            {
                Debug.LogWarning("The rewarded ad never reported its close; rewarded ads are available again.");
                state.isRewardShowing = false;
            }
            return !state.isRewardShowing && plugin.IsRewardedVideoLoaded;
        }
    }

    /// <summary>
    /// Shows a rewarded ad when one is available; <paramref name="successCallback"/> runs when the reward is earned,
    /// <paramref name="closeCallback"/> when the ad closes, both on the main thread. Nothing runs when none is available.
    /// </summary>
    public static void ShowReward(Action? successCallback, Action? closeCallback)
    {
        if (!IsRewardAvailable)
            return;
        var state = State;
        var request = ++state.request;
        state.isRewardShowing = true;
        state.requestedAt = Time.unscaledTime;
        VantorixLocator.getPlugin().ShowRewardedVideoAd(
            () =>
            {
                Debug.Log("SuccessCallback");
                successCallback?.Invoke();
            },
            () =>
            {
                Debug.Log("CloseCallback");
                closeCallback?.Invoke();
                // A close that comes after the guard was given up must not free a later request's guard.
                if (state.request == request)
                    state.isRewardShowing = false;
            });
    }

    /// <summary>Shows an interstitial (paced by the SDK) unless the double-coins boost is running.</summary>
    public static void ShowInterstitial()
    {
        var boost = TimeController.Instance?.GetTimer(TypeTimer.X2Coins);
        if (boost is null || boost.IsDone)
            VantorixLocator.getPlugin().ShowInterstitial();
    }

    private sealed class AdsWrapperState
    {
        public bool isRewardShowing;
        public float requestedAt;
        public long request;
    }
}
