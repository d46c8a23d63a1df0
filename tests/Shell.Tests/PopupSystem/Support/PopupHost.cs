/*
 * Builds and runs the small game that the popup tests work in. The constructor fills the host
 * options with scenes, the assembly holding the start-up hooks, a controller template, the
 * registry and the popup templates, and then starts the host, which creates the popup system.
 * After that the properties reach the live controller and its managers through
 * PopupSystem.Instance, and the helpers open popups, press keys and step time. Everything the
 * start needs must be registered before Start is called, and disposing this object disposes the
 * host.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.Animation;
using PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;
using Controller = PopupSystemAsset.Core.Scripts.PopupController.PopupController;

namespace Shell.Tests.PopupSystem.Support;

/// <summary>
/// A headless game whose shell start-up hooks create the popup system before the first scene: a controller template,
/// a registry asset and one template per test popup. Frames are 1/60 s; the build list is "Level" then "Menu", each
/// with a main camera.
/// </summary>
public sealed class PopupHost : IDisposable
{
    /// <summary>Fade-and-scale templates (0.3 s and 0.25 s), a plain one and a lazy one.</summary>
    public static PopupLocation[] DefaultRegistry =>
    [
        Entry<APopup>("Popups/A", 0),
        Entry<BPopup>("Popups/B", 0),
        Entry<CPopup>("Popups/C", 1),
        Entry<LazyPopup>("Popups/Lazy", -1),
        Entry<PlainPopup>("Popups/Plain", -1),
    ];

    /// <summary>
    /// A null registry means DefaultRegistry. The templates are added whatever the registry says,
    /// so a test can pass entries that name a wrong or absent path, or leave the registry asset out
    /// with withRegistry: false.
    /// </summary>
    public PopupHost(IEnumerable<PopupLocation>? registry = null, Action<ResourceRegistry>? resources = null, bool withRegistry = true)
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Level", _ => Camera("Level Camera")));
        options.Scenes.Add(new SceneDefinition("Menu", _ => Camera("Menu Camera")));
        // The start-up hooks are looked for in the assemblies listed here; without this one
        // nothing would create the controller.
        options.HookAssemblies.Add(typeof(BasePopup).Assembly);
        var r = options.Resources;
        r.AddTemplate(PopupSystemAsset.Core.Scripts.PopupSystem.TemplatePath, BuildController, rectTransform: true);
        var entries = (registry ?? DefaultRegistry).ToList();
        if (withRegistry)
            r.AddAsset<ListOfPopupsAtTheResources>(ListOfPopupsAtTheResources.ResourcePath, a => a.popups = entries);
        AddTemplate<APopup>(r, "Popups/A", fade: true, scale: true);
        AddTemplate<BPopup>(r, "Popups/B", fade: true, scale: true);
        AddTemplate<CPopup>(r, "Popups/C", fade: true, scale: true);
        AddTemplate<LazyPopup>(r, "Popups/Lazy", fade: true, scale: false);
        AddTemplate<PlainPopup>(r, "Popups/Plain", fade: false, scale: false);
        // Runs after the standard templates are in place and before the host starts, so what a
        // test adds is there when the hooks run.
        resources?.Invoke(r);
        Host = new HeadlessHost(options).Start();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Read from the singleton on each use and cast to the concrete class, which lets tests reach
    /// members that the interface does not show.
    /// </summary>
    public Controller Controller => (Controller)PopupSystemAsset.Core.Scripts.PopupSystem.Instance;

    public LonelyPopupManager Lonely => (LonelyPopupManager)Controller.GetLonelyPopupsManager;

    public PrefabsOfPopupsManager Prefabs => (PrefabsOfPopupsManager)Controller.PrefabsManager!;

    /// <summary>
    /// The entry is tied to the class by its full name, while the path is free text: nothing here
    /// checks that the template at that path holds a T.
    /// </summary>
    public static PopupLocation Entry<T>(string name, int priority) where T : BasePopup =>
        new() { TypeFullName = typeof(T).FullName!, Name = name, Priority = priority };

    /// <summary>A popup template: a full-screen root with a window child, optionally a fade (0.3 s) and a scale (0.25 s).</summary>
    public static void AddTemplate<T>(ResourceRegistry resources, string path, bool fade, bool scale) where T : BasePopup =>
        resources.AddTemplate(path, root =>
        {
            // The cast holds because the template is registered with rectTransform: true. Anchors
            // from zero to one with a zero sizeDelta stretch the root over its whole parent.
            var rect = (RectTransform)root.transform;
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            var popup = root.AddComponent<T>();
            var window = new GameObject("Window", typeof(RectTransform));
            // Passing false keeps the window's local values instead of adjusting them to hold its
            // world position.
            window.transform.SetParent(root.transform, false);
            ((RectTransform)window.transform).sizeDelta = new Vector2(400, 300);
            window.AddComponent<Image>();
            popup.windowRectTransform = (RectTransform)window.transform;
            if (fade)
                root.AddComponent<StandartAnimationBehaviourPopup>();
            if (scale)
            {
                var s = root.AddComponent<ScalingAnimationBehaviourPopup>();
                // Called by hand once the component is on the root and the window has been
                // assigned.
                s.Reset();
            }
        }, rectTransform: true);

    public void Frames(int n) => Host.StepFrames(n);

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>Opens and runs until fully shown.</summary>
    public T Shown<T>() where T : BasePopup
    {
        var popup = Controller.OpenPopup<T>();
        // Waits for back-key readiness, which comes after the opening animation, and not merely
        // for an active object. A popup that never gets there fails the test with its class name.
        Assert.True(Host.StepUntil(() => popup.IsAvailableForBackPressing, 5), $"{typeof(T).Name} was never fully shown");
        return popup;
    }

    /// <summary>The device back key, pressed for one frame (then one more frame).</summary>
    public void Back()
    {
        // The two frames pass before this returns, so callers can check the recorded OnPressNo
        // calls straight away.
        Host.TapKey(KeyCode.Escape);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Exceptions count as errors here; warnings and plain messages are left out.
    /// </summary>
    public string[] Errors() => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToArray();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The MainCamera tag is what makes the new camera count as the scene's main camera.
    /// </summary>
    private static void Camera(string name) => new GameObject(name) { tag = "MainCamera" }.AddComponent<Camera>();

    /// <summary>
    /// Sets canvas and popupsParent on the template itself, so a controller made from it has both
    /// references. The parent is stretched like the popup roots, which fill it.
    /// </summary>
    private static void BuildController(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        var parent = new GameObject("Popups", typeof(RectTransform));
        parent.transform.SetParent(root.transform, false);
        var p = (RectTransform)parent.transform;
        p.anchorMin = Vector2.Zero;
        p.anchorMax = Vector2.One;
        p.sizeDelta = Vector2.Zero;
        var controller = root.AddComponent<Controller>();
        controller.canvas = canvas;
        controller.popupsParent = p;
    }
}
