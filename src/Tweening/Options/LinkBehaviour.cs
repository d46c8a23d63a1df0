namespace Engine.Tweening;

/// <summary>What happens to a tween when the object it is linked to goes away.</summary>
public enum LinkBehaviour
{
    /// <summary>Killed when the object is destroyed.</summary>
    KillOnDestroy = 0,

    /// <summary>Killed when the object is destroyed or becomes inactive (a behaviour: disabled).</summary>
    KillOnDisable = 1,
}
