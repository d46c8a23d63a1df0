namespace Engine;

/// <summary>What a touch did this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began = 0,

    /// <summary>The finger moved this frame.</summary>
    Moved = 1,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary = 2,

    /// <summary>The finger came up this frame.</summary>
    Ended = 3,
}
