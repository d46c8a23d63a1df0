namespace Engine.Tweening;

/// <summary>A member of a timeline: a tween (or nested timeline) or a callback, placed at a start time.</summary>
internal struct TimelineEntry
{
    internal float start;
    internal TweenNode? node;
    internal Action? callback;

    /// <summary>A callback entry has run in the current loop.</summary>
    internal bool fired;
}
