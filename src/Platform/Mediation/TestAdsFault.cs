namespace Platform.Mediation;

/// <summary>A misbehaviour the test-ads SDK's chaos mode injected.</summary>
public enum TestAdsFault
{
    /// <summary>An earned reward reported after the close.</summary>
    RewardAfterClose,

    /// <summary>A video ended by the network before its end, closed without a reward.</summary>
    CloseWithoutReward,

    /// <summary>A reward report sent twice.</summary>
    DuplicateReward,

    /// <summary>A close report sent twice.</summary>
    DuplicateClose,

    /// <summary>A report raised on a worker thread of its own.</summary>
    WorkerThreadReport,

    /// <summary>A load answered with no fill.</summary>
    NoFill,

    /// <summary>A load that never answers.</summary>
    LoadNeverAnswers,

    /// <summary>A load answered only after 31 to 60 s.</summary>
    SlowLoad,

    /// <summary>A loaded ad that expired before it was shown.</summary>
    Expired,
}
