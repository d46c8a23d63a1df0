namespace Game.Level;

/// <summary>Where a level is.</summary>
public enum LevelState
{
    /// <summary>The countdown runs and taps harvest.</summary>
    Playing,

    /// <summary>The target was met.</summary>
    Won,

    /// <summary>The countdown ended first.</summary>
    TimeUp,
}
