namespace Engine.Tweening;

/// <summary>Which clock advances a tween.</summary>
public enum UpdateMode
{
    /// <summary>Scaled frame time: stands still at time scale 0.</summary>
    Normal = 0,

    /// <summary>Unscaled frame time: runs whatever the time scale.</summary>
    Unscaled = 1,
}
