using Game.Ui;

namespace Game.Flow;

/// <summary>
/// The game's rewarded offers: the ad is shown only when one can be, the reward runs only when it was watched to the
/// end, and an ad closed early says so (it pays nothing) instead of leaving the player to guess.
/// </summary>
public static class RewardedOffer
{
    /// <summary>The translation key of the word shown when a rewarded ad closed before its end.</summary>
    public const string NoRewardKey = "ad_no_reward";

    /// <summary>
    /// Shows a rewarded ad at <paramref name="placement"/> (the analytics funnel's name for it) for <paramref name="paid"/>;
    /// <paramref name="unpaid"/> runs when it closed without paying, <paramref name="closed"/> at every close. False when
    /// the ad was not accepted (none loaded, or one already running).
    /// </summary>
    public static bool Show(string placement, Action paid, Action? unpaid = null, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(paid);
        var earned = false;
        return Analytics.AdFunnel.ShowRewarded(placement,
            () =>
            {
                earned = true;
                paid();
            },
            () =>
            {
                closed?.Invoke();
                if (earned)
                    return;
                Notice.Show(NoRewardKey);
                unpaid?.Invoke();
            });
    }
}
