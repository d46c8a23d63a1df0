using System.Globalization;
using Engine;

namespace Vantorix;

/// <summary>
/// One accepted full-screen show. The network reports its close through <see cref="ReportClose"/> from any thread; the
/// report is applied on the main thread, in report order, when the waterfall's queue drains: the first close is
/// delivered to the request that started this show, any later one is logged and dropped. Nothing of one show reaches
/// another, because each request's actions live in its own show.
/// </summary>
public class AdShow
{
    private Action? onClose;

    internal AdShow(long id, AdPlacement placement, DeferredCallbacks callbacks, Action? onClose)
    {
        Id = id;
        Placement = placement;
        Callbacks = callbacks;
        this.onClose = onClose;
        StartedAt = Time.unscaledTime;
    }

    /// <summary>Raised on the main thread when the close is applied, before the request's close action runs.</summary>
    internal event Action<AdShow>? Closing;

    /// <summary>The show's number, unique within its waterfall.</summary>
    public long Id { get; }

    /// <summary>Interstitial or rewarded.</summary>
    public AdPlacement Placement { get; }

    /// <summary>What identifies the show to the network (its custom data), so the network's reports name the show they are for.</summary>
    public string Token => (Placement == AdPlacement.Rewarded ? "rewarded-" : "interstitial-") + Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Unscaled seconds since start when the show was accepted.</summary>
    public float StartedAt { get; }

    /// <summary>Whether the close has been applied (main thread).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Unscaled seconds since start when the close was applied.</summary>
    public float ClosedAt { get; private set; }

    /// <summary>How a log line names this show.</summary>
    protected string Name => (Placement == AdPlacement.Rewarded ? "Rewarded" : "Interstitial") + " show " + Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The queue the show's reports are applied from.</summary>
    internal DeferredCallbacks Callbacks { get; }

    /// <summary>The network reports that the ad closed. Any thread.</summary>
    public void ReportClose() => Callbacks.Enqueue(() => ApplyClose(null));

    /// <summary>Closes a show still on after <paramref name="timeout"/> unscaled seconds, with a warning. Main thread.</summary>
    internal void CloseIfOverdue(float timeout)
    {
        if (!IsClosed && Time.unscaledTime > StartedAt + timeout)
            ApplyClose("no close was reported in " + timeout.ToString(CultureInfo.InvariantCulture) + " s; closed by the SDK.");
    }

    /// <summary>Closes the show now unless it is closed; <paramref name="why"/> is logged as a warning when given. Main thread.</summary>
    internal void ApplyClose(string? why)
    {
        if (IsClosed)
        {
            Debug.LogWarning(Name + ": a second close was reported; dropped.");
            return;
        }
        if (why is not null)
            Debug.LogWarning(Name + ": " + why);
        IsClosed = true;
        ClosedAt = Time.unscaledTime;
        // The SDK's own bookkeeping first, so a failing game action cannot leave the game paused.
        Closing?.Invoke(this);
        var close = onClose;
        // A show is kept a while for late reports; it must not keep the game's objects alive with it.
        onClose = null;
        close?.Invoke();
    }
}
