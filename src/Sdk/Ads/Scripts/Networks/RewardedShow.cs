using System.Globalization;
using Engine;

namespace Vantorix;

/// <summary>
/// One accepted rewarded show: closed exactly once, rewarded at most once, always to the request that started it. A
/// reward reported after the close is still paid when it comes within <see cref="AdsSettings.RewardGraceSeconds"/>
/// of it (several networks report the reward after the close); a later or second reward is logged and dropped.
/// </summary>
public sealed class RewardedShow : AdShow
{
    private Action? onReward;
    private readonly float grace;

    internal RewardedShow(long id, DeferredCallbacks callbacks, Action? onReward, Action? onClose, float grace)
        : base(id, AdPlacement.Rewarded, callbacks, onClose)
    {
        this.onReward = onReward;
        this.grace = grace;
    }

    /// <summary>Whether the reward has been paid (main thread).</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>The network reports that the user earned the reward. Any thread.</summary>
    public void ReportReward() => Callbacks.Enqueue(ApplyReward);

    private void ApplyReward()
    {
        if (IsRewarded)
        {
            Debug.LogWarning(Name + ": a second reward was reported; it was paid once already and is dropped.");
            return;
        }
        if (IsClosed)
        {
            var late = Time.unscaledTime - ClosedAt;
            var after = late.ToString("0.0", CultureInfo.InvariantCulture) + " s after its close";
            if (late > grace)
            {
                Debug.LogWarning(Name + ": the reward came " + after + ", past the " + grace.ToString(CultureInfo.InvariantCulture) + " s grace; dropped, not paid.");
                return;
            }
            Debug.Log(Name + ": the reward came " + after + "; paid.");
        }
        IsRewarded = true;
        var reward = onReward;
        onReward = null;
        reward?.Invoke();
    }

    /// <summary>Whether nothing more can be paid: rewarded, or closed longer ago than the grace. Main thread.</summary>
    internal bool IsSettled => IsRewarded || (IsClosed && Time.unscaledTime > ClosedAt + grace);

    /// <summary>Lets go of the request's reward action once the show is settled (and answers whether it is), so a show kept for late reports holds no game objects. Main thread.</summary>
    internal bool ReleaseIfSettled()
    {
        if (!IsSettled)
            return false;
        onReward = null;
        return true;
    }
}
