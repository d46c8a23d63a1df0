namespace Game.Flow;

/// <summary>What skipping a level costs at this moment.</summary>
public enum SkipPrice
{
    /// <summary>It cannot be paid: no ad can show and the diamonds are too few.</summary>
    None,

    /// <summary>A rewarded ad watched to the end.</summary>
    Ad,

    /// <summary>Diamonds.</summary>
    Diamonds,
}
