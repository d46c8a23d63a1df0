namespace Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start values again.</summary>
    Restart = 0,

    /// <summary>Loops alternate forwards and backwards (simple tweens only; a timeline always restarts).</summary>
    Yoyo = 1,
}
