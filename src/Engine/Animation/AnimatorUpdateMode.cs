namespace Engine;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>The game's scaled time.</summary>
    Normal = 0,

    /// <summary>Real time, so it runs while the game is paused through its time scale.</summary>
    UnscaledTime = 2,
}
