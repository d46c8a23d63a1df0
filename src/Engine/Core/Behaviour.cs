namespace Engine;

/// <summary>A component that can be switched on and off. Only an enabled behaviour on an active object gets its per-frame hooks.</summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    /// <summary>True while OnEnable has run and OnDisable has not followed it.</summary>
    internal bool isLive;

    /// <summary>Whether the behaviour is switched on.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
                return;
            enabledSelf = value;
            if (HasOwner && !destroyed)
                gameObject.runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isLive;

    internal void SetEnabledSilently(bool value) => enabledSelf = value;
}
