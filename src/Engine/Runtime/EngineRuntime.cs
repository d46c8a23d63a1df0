using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// One running game: its scenes, objects, time, routines, resources and services. A host owns it and drives
/// <see cref="RunFrame"/>; every engine call on the host's thread reaches it through <see cref="Running"/>. The steps
/// of a frame and what a host must call are the frame contract in src/Engine/README.md.
/// </summary>
public sealed class EngineRuntime
{
    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly IClock clock;
    private readonly double clockStart;
    private readonly List<IFrameSystem>[] systems = [new(), new(), new(), new(), new()];
    private readonly IReadOnlyList<Assembly> hookAssemblies;

    internal readonly TimeState TimeState = new();
    internal readonly AppState AppState = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly SceneRegistry Scenes;
    internal readonly RoutineScheduler Routines;
    internal readonly Destruction Destruction;
    internal readonly Cloner Cloner;
    internal readonly DataAssets DataAssets;
    internal readonly PendingOperations Operations;
    internal readonly ResourceRegistry Resources;
    internal int AssetScopeDepth;

    // Bumped by every change that can show, hide, reorder or regroup UI; the canvas registry lays out again only then.
    internal int UiLayoutVersion;

    // Transforms moved (or whose groups changed) since the UI was last laid out: only their subtrees are laid out again.
    internal readonly List<Transform> UiMoved = new();
    internal int UiMovedGeneration = 1;
    private const int UiMovedLimit = 256;

    internal void UiTransformMoved(Transform transform)
    {
        if (transform.uiMovedGeneration == UiMovedGeneration)
            return;
        transform.uiMovedGeneration = UiMovedGeneration;
        // So many that laying all out again is cheaper (and the list stays small when nothing lays out).
        if (UiMoved.Count >= UiMovedLimit)
        {
            UiLayoutVersion++;
            return;
        }
        UiMoved.Add(transform);
    }

    /// <summary>The moved transforms have been dealt with.</summary>
    internal void ForgetUiMoved()
    {
        UiMoved.Clear();
        UiMovedGeneration++;
    }

    // Bumped by every change of how a laid-out graphic looks (colour, sprite, text and its style).
    internal int UiAppearanceVersion;
    private bool servicesDisposed;

    /// <summary>Creates a runtime on the calling thread, which becomes its main thread.</summary>
    public EngineRuntime(IClock clock, IEnumerable<SceneDefinition>? scenes = null, ResourceRegistry? resources = null,
        IEnumerable<Assembly>? hookAssemblies = null, IConfiguration? settings = null)
    {
        Settings = settings ?? new ConfigurationBuilder().Build();
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        clockStart = clock.Now;
        MainThreadId = Environment.CurrentManagedThreadId;
        Log = new LogHub(MainThreadId);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneRegistry(this, scenes ?? []);
        Routines = new RoutineScheduler(this);
        Destruction = new Destruction(this);
        Cloner = new Cloner(this);
        DataAssets = new DataAssets(this);
        Operations = new PendingOperations(this);
        Resources = resources ?? new ResourceRegistry();
        this.hookAssemblies = (hookAssemblies ?? []).ToList();
        StartupHooks.Prefetch(this.hookAssemblies);
        MakeCurrent();
    }

    /// <summary>The runtime of the host running on this thread, or null.</summary>
    public static EngineRuntime? Current => current;

    /// <summary>
    /// The runtime of the host running on this thread; throws when there is none. Engine services and the game's
    /// per-runtime state are reached through this one accessor, so a call from the wrong thread fails the same way everywhere.
    /// </summary>
    /// <exception cref="InvalidOperationException">No runtime runs on this thread.</exception>
    public static EngineRuntime Running => current ?? throw new InvalidOperationException(NotRunningMessage);

    internal const string NotRunningMessage =
        "No game is running on this thread. Create a host (HeadlessHost or DesktopHost) on this thread first, " +
        "or hand the call to the game's main thread.";

    /// <summary>The runtime's log.</summary>
    public LogHub Log { get; }

    /// <summary>
    /// The device's calendar clock (date, time of day, time zone), as opposed to the frame clock: the system's unless a
    /// host or a test sets another, so code that asks for "today" can be checked on any day.
    /// </summary>
    public TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>The game's settings.</summary>
    public IConfiguration Settings { get; }

    /// <summary>The runtime's services.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The thread the runtime runs on.</summary>
    public int MainThreadId { get; }

    /// <summary>True on the runtime's main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>True between <see cref="Start"/> and <see cref="Shutdown"/>.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True once <see cref="Start"/> has run; a runtime starts only once, even after it has shut down.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Whether the game has the focus (what <see cref="SetFocus"/> last set; true at start).</summary>
    public bool IsFocused => AppState.focused;

    /// <summary>Whether the game is paused (what <see cref="SetPause"/> last set).</summary>
    public bool IsPaused => AppState.paused;

    /// <summary>True once <see cref="Application.Quit"/> was asked for.</summary>
    public bool QuitRequested => AppState.quitRequested;

    /// <summary>The frames per second the game asked for (-1 when it did not).</summary>
    public int TargetFrameRate => AppState.targetFrameRate;

    /// <summary>The number of routines waiting to resume.</summary>
    public int WaitingRoutineCount => Routines.WaitingCount;

    /// <summary>Makes this the runtime of the calling thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        Log.Flow();
    }

    /// <summary>Clears <see cref="Current"/> on this thread if it is this runtime.</summary>
    public void ReleaseCurrent()
    {
        if (ReferenceEquals(current, this))
            current = null;
    }

    internal double ReadRealTime() => clock.Now - clockStart;

    /// <summary>Adds work to run at a stage of every frame, in the order added.</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Add(system);

    /// <summary>Removes work added with <see cref="AddSystem"/>.</summary>
    public void RemoveSystem(FrameStage stage, IFrameSystem system) => systems[(int)stage].Remove(system);

    /// <summary>Runs the hooks before the first scene, loads build index 0 (if any), then runs the hooks after it.</summary>
    public void Start()
    {
        if (HasStarted)
            throw new InvalidOperationException(IsRunning ? "The runtime has already started." : "The runtime has shut down; make a new one.");
        MakeCurrent();
        HasStarted = true;
        IsRunning = true;
        RunHooks(StartupStage.BeforeFirstSceneLoad);
        if (Scenes.buildList.Count > 0)
            Scenes.LoadNow(0, LoadSceneMode.Single);
        RunHooks(StartupStage.AfterFirstSceneLoad);
    }

    private void RunHooks(StartupStage stage)
    {
        foreach (var hook in StartupHooks.Find(hookAssemblies, stage))
        {
            try
            {
                hook.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                Log.LogException(e.InnerException ?? e, null);
            }
            catch (Exception e)
            {
                Log.LogException(e, null);
            }
        }
    }

    /// <summary>Runs one frame against the clock's current reading, in the steps of src/Engine/README.md.</summary>
    public void RunFrame()
    {
        MakeCurrent();
        RunSystems(FrameStage.FrameStart);
        var time = TimeState;
        time.BeginFrame(ReadRealTime());

        // input step
        Log.DrainOtherThreads();
        RunSystems(FrameStage.Input);

        // fixed steps; a component's Start still comes before its first FixedUpdate
        var step = (double)time.fixedDeltaTime;
        if (time.fixedTime + step <= time.time + 1e-9)
            Lifecycle.RunStarts();
        while (time.fixedTime + step <= time.time + 1e-9)
        {
            time.fixedTime += step;
            time.inFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Routines.RunFixedStep();
            }
            finally
            {
                time.inFixedStep = false;
            }
        }

        // update step: Start, then Update
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        // routine step
        time.SyncReal(ReadRealTime());
        Routines.RunFrameWaits();

        // tween step: tweens, then LateUpdate
        RunSystems(FrameStage.Tweens);
        Lifecycle.RunLateUpdates();

        // draw step
        RunSystems(FrameStage.Draw);
        Lifecycle.RunGui();
        RunSystems(FrameStage.AfterDraw);

        // end-of-frame step
        Routines.RunEndOfFrame();

        // destroy step
        Destruction.RunEndOfFrame();

        // load step: scene loads and other operations
        Scenes.CompletePendingLoads();
        Operations.Complete();
    }

    private void RunSystems(FrameStage stage)
    {
        var list = systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].RunFrame(this);
            }
            catch (Exception e)
            {
                Log.LogException(e, null);
            }
        }
    }

    /// <summary>Reports a focus change to every listening component on an active object.</summary>
    public void SetFocus(bool focused)
    {
        MakeCurrent();
        if (AppState.focused == focused)
            return;
        AppState.focused = focused;
        try
        {
            AppState.focusHandlers?.Invoke(focused);
        }
        catch (Exception e)
        {
            Log.LogException(e, null);
        }
        Lifecycle.Broadcast(static h => h.Focus, mb => mb.InvokeFocus(focused), activeOnly: true);
    }

    /// <summary>Reports a pause (the app went to the background) or a resume.</summary>
    public void SetPause(bool paused)
    {
        MakeCurrent();
        if (AppState.paused == paused)
            return;
        AppState.paused = paused;
        try
        {
            AppState.pauseHandlers?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.LogException(e, null);
        }
        Lifecycle.Broadcast(static h => h.Pause, mb => mb.InvokePause(paused), activeOnly: true);
    }

    internal void RequestQuit() => AppState.quitRequested = true;

    /// <summary>Quits: OnApplicationQuit for every component and data asset, then every scene is unloaded.</summary>
    public void Shutdown()
    {
        if (!IsRunning)
        {
            // A runtime that never started still owns services (preferences may hold unsaved values).
            DisposeServices();
            return;
        }
        MakeCurrent();
        AppState.quitting = true;
        try
        {
            AppState.quittingHandlers?.Invoke();
        }
        catch (Exception e)
        {
            Log.LogException(e, null);
        }
        Lifecycle.Broadcast(static h => h.Quit, static mb => mb.InvokeQuit(), activeOnly: false);
        DataAssets.BroadcastQuit();
        Scenes.UnloadEverything();
        DataAssets.DestroyAll();
        // Services go last: destroy hooks may still flush preferences or log.
        DisposeServices();
        IsRunning = false;
    }

    /// <summary>
    /// Takes the data folder for this process (an OS lock that ends with the process); throws
    /// <see cref="DataFolderInUseException"/> when another process holds it. Every writer of the folder takes it on first
    /// use; a game calls this before it opens its window, so a second instance stops before it shows anything.
    /// </summary>
    public void ClaimDataFolder() => DataFolderLock.Of(this);

    private void DisposeServices()
    {
        if (servicesDisposed)
            return;
        servicesDisposed = true;
        // The folder lock goes last, once every writer has flushed.
        foreach (var service in Services.All.OfType<IDisposable>().OrderBy(s => s is DataFolderLock).ToArray())
        {
            try
            {
                service.Dispose();
            }
            catch (Exception e)
            {
                Log.LogException(e, null);
            }
        }
    }

    internal GameObject BuildTemplate(string name, Action<GameObject> build, bool rectTransform)
    {
        AssetScopeDepth++;
        try
        {
            var root = new GameObject(this, name, rectTransform, register: true);
            build(root);
            return root;
        }
        finally
        {
            AssetScopeDepth--;
        }
    }

    /// <summary>Builds a template (an inactive-forever hierarchy outside any scene) to clone later.</summary>
    public GameObject CreateTemplate(string name, Action<GameObject> build, bool rectTransform = false) =>
        BuildTemplate(name, build, rectTransform);
}
