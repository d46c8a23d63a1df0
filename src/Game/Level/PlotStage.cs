namespace Game.Level;

/// <summary>Where a plot's crop is in its life.</summary>
public enum PlotStage
{
    /// <summary>Just sown.</summary>
    Seed,

    /// <summary>Growing.</summary>
    Sprout,

    /// <summary>Ready: a tap harvests it.</summary>
    Ripe,

    /// <summary>Left too long; a tap clears it, or it clears itself.</summary>
    Withered,
}
