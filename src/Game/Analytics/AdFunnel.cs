using CoreScripts;
using Engine;
using Platform.Mediation;
using Vantorix;

namespace Game.Analytics;

/// <summary>
/// The game's ad requests with their funnel events. A request is ad_requested at once, then ad_failed when no ad can
/// be shown, or ad_shown when the ad's impression is counted (with the network that served it), then, for a rewarded
/// ad, ad_rewarded when it pays and ad_closed when it closes; an interstitial's close comes from the mediation SDK.
/// A mediation request that finds no ad is ad_failed with the SDK's reason (placement "load"). Main thread; the
/// mediation SDK's own events are brought to it.
/// </summary>
public static class AdFunnel
{
    /// <summary>The formats as the events name them.</summary>
    public const string Rewarded = "rewarded", Interstitial = "interstitial";

    private static FunnelState State => EngineRuntime.Running.Services.GetOrAdd(static () => new FunnelState());

    /// <summary>Asks for a rewarded ad at <paramref name="placement"/> and answers whether it was accepted; the actions are the ad flow's own.</summary>
    public static bool ShowRewarded(string placement, Action? success, Action? close)
    {
        var state = Listening();
        GameEvents.Ad(GameEvents.AdRequested, Rewarded, placement);
        if (!AdsWrapper.IsRewardAvailable)
        {
            GameEvents.Ad(GameEvents.AdFailed, Rewarded, placement, reason: AdsWrapper.isRewardShowing ? "showing" : "not_loaded");
            return false;
        }
        var show = new Show(Rewarded, placement);
        state.pending = show;
        var accepted = AdsWrapper.ShowReward(
            () =>
            {
                GameEvents.Ad(GameEvents.AdRewarded, Rewarded, placement, show.Network);
                success?.Invoke();
            },
            () =>
            {
                GameEvents.Ad(GameEvents.AdClosed, Rewarded, placement, show.Network);
                if (state.pending == show)
                    state.pending = null;
                close?.Invoke();
            });
        if (!accepted && state.pending == show && !show.Shown)
        {
            state.pending = null;
            GameEvents.Ad(GameEvents.AdFailed, Rewarded, placement, reason: "not_shown");
        }
        return accepted;
    }

    /// <summary>Asks for an interstitial at <paramref name="placement"/> (none while the double-coins boost runs; the SDK paces the rest).</summary>
    public static void ShowInterstitial(string placement)
    {
        if (Content.FarmPlayer.Boost is not null)
            return;
        var state = Listening();
        GameEvents.Ad(GameEvents.AdRequested, Interstitial, placement);
        if (!VantorixLocator.getPlugin().IsInterstitialLoaded)
        {
            GameEvents.Ad(GameEvents.AdFailed, Interstitial, placement, reason: "not_loaded");
            return;
        }
        // The SDK may hold it back for pacing; then no impression follows and the funnel shows the drop.
        state.pending = new Show(Interstitial, placement);
        AdsWrapper.ShowInterstitial();
    }

    // The plug-in's impressions and the mediation SDK's load failures and interstitial closes, subscribed once per run.
    private static FunnelState Listening()
    {
        var state = State;
        if (state.listening)
            return state;
        state.listening = true;
        VantorixLocator.getPlugin().OnImpressionTrackedEvent += (format, network, _, _, title, _) => Impression(state, title, network);
        var dispatcher = MainThreadDispatcher.Instance();
        var sdk = MediationSdk.Current;
        sdk.RewardedVideoFailed += (_, error) => dispatcher.Enqueue(() => GameEvents.Ad(GameEvents.AdFailed, Rewarded, "load", reason: Reason(error)));
        sdk.InterstitialFailed += (_, error) => dispatcher.Enqueue(() => GameEvents.Ad(GameEvents.AdFailed, Interstitial, "load", reason: Reason(error)));
        sdk.InterstitialDismissed += _ => dispatcher.Enqueue(() =>
        {
            if (state.shownInterstitial is { } shown)
            {
                state.shownInterstitial = null;
                GameEvents.Ad(GameEvents.AdClosed, Interstitial, shown.Placement, shown.Network);
            }
        });
        return state;
    }

    private static void Impression(FunnelState state, string title, string network)
    {
        // Impressions are titled "af_" + format (af_rewarded, af_interstitial).
        var format = title.StartsWith("af_", StringComparison.Ordinal) ? title[3..] : title;
        if (state.pending is not { Shown: false } show || show.Format != format)
            return;
        show.Shown = true;
        show.Network = string.IsNullOrEmpty(network) ? "unknown" : network;
        GameEvents.Ad(GameEvents.AdShown, show.Format, show.Placement, show.Network);
        if (show.Format == Interstitial)
        {
            state.pending = null;
            state.shownInterstitial = show;
        }
    }

    private static string Reason(string? error) => string.IsNullOrWhiteSpace(error) ? "no_fill" : error.Length > 120 ? error[..120] : error;

    private sealed class Show(string format, string placement)
    {
        public string Format { get; } = format;

        public string Placement { get; } = placement;

        public bool Shown { get; set; }

        public string? Network { get; set; }
    }

    private sealed class FunnelState
    {
        public bool listening;
        public Show? pending;
        public Show? shownInterstitial;
    }
}
