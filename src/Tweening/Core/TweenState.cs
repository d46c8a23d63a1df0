namespace Engine.Tweening;

/// <summary>Where a tween or timeline is in its life.</summary>
internal enum TweenState : byte
{
    /// <summary>Killed (or in the pool): no callback of it runs and no handle reaches it.</summary>
    Killed,

    /// <summary>Alive and advancing with its clock.</summary>
    Playing,

    /// <summary>Alive and standing still (paused, or rewound).</summary>
    Paused,

    /// <summary>At its end, all end callbacks run; alive only with auto-kill off, or as a timeline member.</summary>
    Complete,
}
