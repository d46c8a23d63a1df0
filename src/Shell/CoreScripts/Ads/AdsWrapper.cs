using System.Globalization;
using Engine;
using TimeManagement.Core;
using Vantorix;

namespace CoreScripts;

/// <summary>
/// The game's way to ads. A rewarded request that the SDK accepts holds the guard until that show's close; while it
/// is held no other rewarded request is accepted (each is refused at once, with its refusal action), and
/// <see cref="IsRewardAvailable"/> is false, so the reward buttons stay hidden under the ad. The SDK closes a show
/// that never reports its close after <see cref="AdsSettings.ShowTimeoutSeconds"/>; should that close not come
/// either, the guard gives up a grace period later, and a close that comes after that frees nothing but its own
/// request. Interstitials are skipped while the double-coins boost runs. Main thread.
/// </summary>
public static class AdsWrapper
{
    private static AdsWrapperState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new AdsWrapperState());

    /// <summary>Whether a rewarded ad has been accepted and has not closed.</summary>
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
            if (state.isRewardShowing && Time.unscaledTime > state.requestedAt + GiveUpSeconds)
            {
                Debug.LogWarning("The rewarded ad never reported its close in " + GiveUpSeconds.ToString(CultureInfo.InvariantCulture) + " s; rewarded ads are available again.");
                state.isRewardShowing = false;
            }
            return !state.isRewardShowing && VantorixLocator.getPlugin().IsRewardedVideoLoaded;
        }
    }

    // Past the SDK's own show time-out, and its reward grace, so the SDK's close always comes first.
    private static float GiveUpSeconds => AdsSettings.Current.ShowTimeoutSeconds + AdsSettings.Current.RewardGraceSeconds;

    /// <summary>
    /// Shows a rewarded ad when one is available and answers whether it was accepted. <paramref name="successCallback"/>
    /// runs when the reward is earned (at most once; possibly just after the close, when the network reports it late),
    /// <paramref name="closeCallback"/> once when the ad closes, both on the main thread. A request that is not
    /// accepted runs <paramref name="refusedCallback"/> at once and neither of the others.
    /// </summary>
    public static bool ShowReward(Action? successCallback, Action? closeCallback, Action? refusedCallback = null)
    {
        var state = State;
        if (state.isRewardShowing)
        {
            Debug.Log("A rewarded ad is showing; the new request is refused.");
            refusedCallback?.Invoke();
            return false;
        }
        if (!IsRewardAvailable)
        {
            refusedCallback?.Invoke();
            return false;
        }
        var plugin = VantorixLocator.getPlugin();
        var request = ++state.request;
        state.isRewardShowing = true;
        state.requestedAt = Time.unscaledTime;
        plugin.ShowRewardedVideoAd(
            () =>
            {
                Debug.Log("SuccessCallback");
                successCallback?.Invoke();
            },
            () =>
            {
                Debug.Log("CloseCallback");
                // A close that comes after the guard was given up must not free a later request's guard.
                if (state.request == request)
                    state.isRewardShowing = false;
                closeCallback?.Invoke();
            });
        // The SDK marks an accepted show at once; nothing else will answer a refused one.
        if (plugin.IsRewardedVideoShowing)
            return true;
        if (state.request == request)
            state.isRewardShowing = false;
        Debug.Log("The rewarded ad could not be shown; the request is refused.");
        refusedCallback?.Invoke();
        return false;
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
