using System.Collections;
using Engine;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;
using PopupSystemAsset.Core.Scripts.PopupController;

namespace PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;

/// <summary>
/// The lonely queue. A request is tried whenever one is added and whenever the number of active popups changes, and
/// every second of scaled time besides (so conditions that became true are noticed). A request is picked only when no
/// popup is active and none is waiting out its delay: the first one whose condition holds. After its delay, if a popup
/// has opened meanwhile, it goes to the back of the queue; otherwise it opens. A picked request that cannot open is
/// logged and dropped, so the queue goes on.
/// </summary>
public sealed class LonelyPopupManager : MonoBehaviour, ILonelyPopupsManager
{
    private const float RetrySeconds = 1f;

    private readonly List<QueueItem<BasePopup>> lonelyPopups = new();
    private QueueItem<BasePopup>? openingPopup;
    private IPrefabsManager? prefabsManager;
    private IInternalPopupController? popupController;
    private Action? tryOpen;
    private bool retryStopped;

    /// <summary>The waiting requests, in queue order (the picked one is not among them).</summary>
    public IReadOnlyList<QueueItem<BasePopup>> Waiting => lonelyPopups;

    /// <summary>The request waiting out its delay, or null.</summary>
    public QueueItem<BasePopup>? OpeningPopup => openingPopup;

    /// <inheritdoc />
    public void Init(IPrefabsManager prefabsManager, IInternalPopupController popupController)
    {
        this.prefabsManager = prefabsManager ?? throw new ArgumentNullException(nameof(prefabsManager));
        this.popupController = popupController ?? throw new ArgumentNullException(nameof(popupController));
        popupController.OnAmountActivePopupsChangingEvent += tryOpen ??= TryOpenLonelyPopup;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!retryStopped)
            StartCoroutine(TryingOpenLonelyPopup());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (popupController is not null && tryOpen is not null)
            popupController.OnAmountActivePopupsChangingEvent -= tryOpen;
    }

    /// <inheritdoc />
    public void OpenLonelyPopup<T>(float delay = 0f) where T : BasePopup => OpenLonelyPopup<T>(null, null, delay);

    /// <inheritdoc />
    public void OpenLonelyPopup<T>(Action<T>? onStartOpenCallback, float delay = 0f) where T : BasePopup =>
        OpenLonelyPopup(null, onStartOpenCallback, delay);

    /// <inheritdoc />
    public void OpenLonelyPopup<T>(Func<bool>? conditionForOpening, Action<T>? onStartOpenCallback, float delay = 0f) where T : BasePopup
    {
        var controller = Controller;
        // Refused silently: a request for T already waits, or a T is on screen.
        if (IsPopupIntoQueue<T>() || controller.IsPopupOpened<T>())
            return;
        lonelyPopups.Add(new QueueItem<BasePopup>
        {
            Prefab = prefabsManager!.GetPrefab<T>(),
            Delay = delay,
            ConditionForOpening = conditionForOpening,
            OnStartOpenCallback = popup => onStartOpenCallback?.Invoke((T)popup),
        });
        TryOpenLonelyPopup();
    }

    /// <summary>Whether a waiting request's template is a <typeparamref name="T"/> (a subclass counts); the picked request is not examined.</summary>
    public bool IsPopupIntoQueue<T>() where T : BasePopup
    {
        foreach (var item in lonelyPopups)
        {
            if (item.Prefab is T)
                return true;
        }
        return false;
    }

    /// <summary>Picks the first request whose condition holds, if the screen is clear and none is waiting out its delay.</summary>
    public void TryOpenLonelyPopup()
    {
        if (popupController is null || popupController.GetAmountActivePopups() > 0 || openingPopup is not null)
            return;
        for (var i = 0; i < lonelyPopups.Count; i++)
        {
            var item = lonelyPopups[i];
            if (item.ConditionForOpening is { } condition && !condition())
                continue;
            openingPopup = item;
            lonelyPopups.RemoveAt(i);
            if (isActiveAndEnabled)
                StartCoroutine(WaitBeforeOpening());
            return;
        }
    }

    /// <inheritdoc />
    public void Reset()
    {
        // The one-second retry is not restarted: after this the queue is tried on requests and count changes only.
        retryStopped = true;
        StopAllCoroutines();
        openingPopup = null;
        lonelyPopups.Clear();
    }

    private IInternalPopupController Controller =>
        popupController ?? throw new InvalidOperationException("The lonely popup queue has not been initialised.");

    private IEnumerator TryingOpenLonelyPopup()
    {
        var wait = new WaitForSeconds(RetrySeconds);
        while (true)
        {
            yield return wait;
            TryOpenLonelyPopup();
        }
    }

    private IEnumerator WaitBeforeOpening()
    {
        var item = openingPopup!;
        if (item.Delay > 0f)
            yield return new WaitForSeconds(item.Delay);
        if (!ReferenceEquals(openingPopup, item))
            yield break;
        if (Controller.GetAmountActivePopups() >= 1)
        {
            // A popup opened during the wait: back of the queue, behind those that waited behind it.
            lonelyPopups.Add(item);
            openingPopup = null;
            yield break;
        }
        var opened = Open(item);
        openingPopup = null;
        if (!opened)
        {
            // Nothing opened, so no count change will try the queue again: try it now.
            TryOpenLonelyPopup();
            yield break;
        }
        yield return null;
    }

    private bool Open(QueueItem<BasePopup> item)
    {
        try
        {
            Controller.OpenPopup(item.Prefab, item.OnStartOpenCallback);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
            return false;
        }
    }
}
