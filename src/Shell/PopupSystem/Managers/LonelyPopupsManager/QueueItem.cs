namespace PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;

/// <summary>One request of the lonely queue.</summary>
public sealed class QueueItem<T> where T : BasePopup
{
    /// <summary>The popup's template, looked up when the request was made; null when the class has none.</summary>
    public T? Prefab;

    /// <summary>Seconds of scaled time between being picked and opening; 0 or less opens at once.</summary>
    public float Delay;

    /// <summary>The request may be picked only while this holds; null means always.</summary>
    public Func<bool>? ConditionForOpening;

    /// <summary>Runs on the new popup before it is initialised.</summary>
    public Action<T>? OnStartOpenCallback;
}
