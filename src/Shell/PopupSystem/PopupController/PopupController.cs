using System.Collections;
using Engine;
using PopupSystemAsset.Core.Scripts.Helpers;
using PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

namespace PopupSystemAsset.Core.Scripts.PopupController;

/// <summary>
/// Owns the popups on screen. A popup is cloned from its template under <see cref="popupsParent"/>, counts as active
/// at once, and is shown after two frame ends; the last opened is the top one and the only one the back key reaches.
/// When its close animation ends the controller removes, disposes and destroys it. Templates with a registry priority
/// of 0 or more are preloaded one after another, 0.2 s of scaled time apart; the rest load on first use.
/// </summary>
public sealed class PopupController : MonoBehaviour, IPopupController, IInternalPopupController
{
    private const float PreloadGap = 0.2f;
    private const float PreloadPoll = 0.02f;

    /// <summary>The popup canvas (set in the template).</summary>
    public Canvas? canvas;

    /// <summary>The rectangle popups are cloned under (set in the template).</summary>
    public RectTransform? popupsParent;

    private readonly List<BasePopup> activePopups = new();
    private readonly WaitForEndOfFrame frameEnd = new();
    private IPrefabsManager? prefabsManager;
    private LonelyPopupManager? lonelyPopupsManager;
    private bool destroying;

    /// <inheritdoc cref="IPopupController.OnAmountActivePopupsChangingEvent" />
    public event Action? OnAmountActivePopupsChangingEvent;

    /// <inheritdoc />
    public ILonelyPopupsManager GetLonelyPopupsManager =>
        lonelyPopupsManager ?? throw new InvalidOperationException("The popup controller has not been initialised.");

    /// <summary>The template registry, built by <see cref="Init"/>.</summary>
    public IPrefabsManager? PrefabsManager => prefabsManager;

    /// <summary>The active popups in order of opening; the last is on top.</summary>
    public IReadOnlyList<BasePopup> ActivePopups => activePopups;

    /// <summary>Reads the registry, starts the preload, listens to the back key and scene loads, and adds the lonely queue.</summary>
    public void Init()
    {
        var registry = Resources.Load<ListOfPopupsAtTheResources>(ListOfPopupsAtTheResources.ResourcePath);
        if (registry is null)
            Debug.LogError($"The popup registry \"{ListOfPopupsAtTheResources.ResourcePath}\" is missing; only registered popups can open.");
        else
            PopupRegistryCheck.Report(registry);
        var prefabs = new PrefabsOfPopupsManager(registry);
        prefabsManager = prefabs;
        if (popupsParent is null)
        {
            Debug.LogError("The popup controller's template sets no popup parent; popups open under the controller itself.");
            popupsParent = transform as RectTransform;
        }

        // OrderBy is stable: equal priorities keep their order in the asset.
        var preload = registry?.popups.Where(p => p.Priority >= 0).OrderBy(p => p.Priority).Select(p => p.Name).ToList() ?? [];
        StartCoroutine(LoadingPopups(prefabs, preload));
        BackPressHandler.BackPressEvent += OnBackPress;
        var lonely = gameObject.AddComponent<LonelyPopupManager>();
        lonelyPopupsManager = lonely;
        lonely.Init(prefabs, this);
        // Init runs before the first scene loads, so the first scene is covered too.
        SceneManager.sceneLoaded += ChangeMainCameraOnCanvas;
    }

    /// <inheritdoc />
    public void RegisterPopups(BasePopup[] popups) => Prefabs.AddRangePrefabs(popups);

    /// <inheritdoc />
    public T OpenPopup<T>() where T : BasePopup
    {
        var prefab = Prefabs.GetPrefab<T>();
        if (prefab is null)
            throw new InvalidOperationException($"Can't find {typeof(T).FullName}!");
        return OpenPopup(prefab, null);
    }

    /// <inheritdoc />
    public T OpenPopup<T>(T? prefab, Action<T>? onStartOpenCallback = null) where T : BasePopup
    {
        var active = GetActivePopup<T>();
        if (active is not null)
            return active;
        if (prefab is null)
            throw new InvalidOperationException("A prefab is null!");
        if (destroying || !IsAlive(this))
            throw new InvalidOperationException($"The popup controller is being destroyed; {typeof(T).FullName} is not opened.");

        var clone = Instantiate(prefab, popupsParent);
        clone.transform.localPosition = System.Numerics.Vector3.Zero;
        clone.transform.localScale = System.Numerics.Vector3.One;
        try
        {
            onStartOpenCallback?.Invoke(clone);
            clone.ClosedEvent += PopupClosedHandler;
            clone.Initialize();
        }
        catch
        {
            // A popup that failed to set up is never left half-open.
            clone.gameObject.SetActive(false);
            Destroy(clone.gameObject);
            throw;
        }
        clone.owner = this;
        StartCoroutine(OpenPopupDelay(clone));
        activePopups.Add(clone);
        OnAmountActivePopupsChangingEvent?.Invoke();
        return clone;
    }

    /// <inheritdoc />
    public T? GetActivePopup<T>() where T : BasePopup
    {
        foreach (var popup in activePopups)
        {
            if (popup.GetType() == typeof(T))
                return (T)popup;
        }
        return null;
    }

    /// <inheritdoc />
    public bool IsPopupOpened<T>() where T : BasePopup => GetActivePopup<T>() is not null;

    /// <inheritdoc cref="IPopupController.GetAmountActivePopups" />
    public int GetAmountActivePopups() => activePopups.Count;

    /// <inheritdoc />
    public void CloseAll()
    {
        // The length is re-read each time: a popup's reaction may open another.
        for (var i = 0; i < activePopups.Count; i++)
        {
            var popup = activePopups[i];
            popup.Dispose();
            popup.PressNo();
        }
    }

    /// <inheritdoc />
    public void Reset()
    {
        lonelyPopupsManager?.Reset();
        activePopups.Clear();
    }

    /// <summary>The back key reaches the top popup only, and only once it is fully shown.</summary>
    public void OnBackPress()
    {
        if (activePopups.Count == 0)
            return;
        var top = activePopups[^1];
        if (top.AvailabilityForBackPressing)
            top.PressNo();
    }

    /// <summary>A popup's close animation has ended: it leaves the list, is disposed and destroyed.</summary>
    public void PopupClosedHandler(BasePopup popupObject)
    {
        ArgumentNullException.ThrowIfNull(popupObject);
        activePopups.Remove(popupObject);
        popupObject.Dispose();
        Destroy(popupObject.gameObject);
        OnAmountActivePopupsChangingEvent?.Invoke();
    }

    /// <summary>Logs the new scene and hands the popup canvas to its main camera.</summary>
    public void ChangeMainCameraOnCanvas(Scene scene, LoadSceneMode loadSceneMode)
    {
        Debug.Log("Scene " + scene.name);
        if (canvas != null)
            canvas.worldCamera = Camera.main;
    }

    /// <summary>A popup destroyed by other means than its close leaves the list, so nothing waits on it.</summary>
    internal void OnPopupDestroyed(BasePopup popup)
    {
        if (!destroying && activePopups.Remove(popup))
            OnAmountActivePopupsChangingEvent?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        destroying = true;
        BackPressHandler.BackPressEvent -= OnBackPress;
        SceneManager.sceneLoaded -= ChangeMainCameraOnCanvas;
    }

    private IPrefabsManager Prefabs => prefabsManager ?? throw new InvalidOperationException("The popup controller has not been initialised.");

    // Loads one after another, never in parallel; every wait is in scaled time.
    private static IEnumerator LoadingPopups(PrefabsOfPopupsManager prefabs, List<string> popupsList)
    {
        var poll = new WaitForSeconds(PreloadPoll);
        var gap = new WaitForSeconds(PreloadGap);
        for (var index = 0; index < popupsList.Count; index++)
        {
            yield return gap;
            var request = Resources.LoadAsync<BasePopup>(popupsList[index]);
            while (!request.isDone)
                yield return poll;
            if (request.asset is BasePopup popup)
                prefabs.AddPrefab(popup);
            else
                Debug.LogWarning($"The popup template \"{popupsList[index]}\" could not be preloaded; it is looked up again on first use.");
        }
    }

    // Shown after the end of this frame and the end of the next one.
    private IEnumerator OpenPopupDelay(BasePopup popup)
    {
        yield return frameEnd;
        yield return frameEnd;
        if (popup != null)
            popup.Show();
    }
}
