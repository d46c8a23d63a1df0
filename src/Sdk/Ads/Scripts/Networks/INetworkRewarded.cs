namespace Vantorix;

/// <summary>A network's rewarded side, as the rewarded waterfall drives it.</summary>
public interface INetworkRewarded
{
    /// <summary>Prepares the network; it calls <paramref name="onComplete"/> when a reward is earned and <paramref name="onClose"/> when an ad closes, from any thread.</summary>
    void OnInitRewarded(Action onComplete, Action onClose);

    /// <summary>Starts loading; the network reloads by itself afterwards.</summary>
    void OnBeginLoadRewarded();

    /// <summary>Whether a rewarded video is ready to show.</summary>
    bool IsRewardedReady();

    /// <summary>Shows the ready rewarded video.</summary>
    void ShowRewarded();

    /// <summary>
    /// Shows the ready rewarded video as <paramref name="show"/>; a network that can tell its reports apart reports
    /// them to the show itself. By default it shows and reports through the hooks of <see cref="OnInitRewarded"/>,
    /// which go to the waterfall's current show.
    /// </summary>
    void ShowRewarded(RewardedShow show) => ShowRewarded();

    /// <summary>Whether the network serves rewarded videos in this build.</summary>
    bool IsRewardedEnabled();
}
