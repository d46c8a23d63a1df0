namespace Engine.Tweening;

/// <summary>A control call made from inside the tween's own step, run once that step has unwound.</summary>
internal enum PendingOperation
{
    None,
    Complete,
    Rewind,
    Restart,
    RestartAfterDelay,
}
