namespace Engine;

/// <summary>
/// Loads scenes from the build list. A synchronous load completes at the end of the frame that asked for it
/// (the load step of the frame, see src/Engine/README.md); an asynchronous one completes on a later frame. Both raise <see cref="sceneLoaded"/> after the new
/// scene's objects have run Awake and OnEnable.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has loaded (its objects have run Awake and OnEnable, not yet Start), with the scene and the mode.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => EngineRuntime.Running.Scenes.sceneLoaded += value;
        remove => EngineRuntime.Running.Scenes.sceneLoaded -= value;
    }

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene> sceneUnloaded
    {
        add => EngineRuntime.Running.Scenes.sceneUnloaded += value;
        remove => EngineRuntime.Running.Scenes.sceneUnloaded -= value;
    }

    /// <summary>The number of loaded scenes (not counting the scene of survivors).</summary>
    public static int sceneCount => EngineRuntime.Running.Scenes.loaded.Count;

    /// <summary>The number of scenes in the build list.</summary>
    public static int sceneCountInBuildSettings => EngineRuntime.Running.Scenes.buildList.Count;

    /// <summary>The scene new objects go into.</summary>
    public static Scene GetActiveScene() => EngineRuntime.Running.Scenes.ActiveScene;

    /// <summary>Makes a loaded scene the active one.</summary>
    public static bool SetActiveScene(Scene scene) => EngineRuntime.Running.Scenes.SetActive(scene);

    /// <summary>A loaded scene by its position among the loaded scenes.</summary>
    public static Scene GetSceneAt(int index) => EngineRuntime.Running.Scenes.loaded[index];

    /// <summary>A loaded scene by build index, or null.</summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex) =>
        EngineRuntime.Running.Scenes.loaded.FirstOrDefault(s => s.buildIndex == buildIndex);

    /// <summary>Asks for a scene of the build list; it loads at the end of this frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Running.Scenes.RequestLoad(buildIndex, mode, null);

    /// <summary>Asks for a scene of the build list by name; it loads at the end of this frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineRuntime.Running.Scenes.RequestLoad(EngineRuntime.Running.Scenes.IndexOf(sceneName), mode, null);

    /// <summary>Starts loading a scene of the build list; the operation finishes on a later frame. Null for an unknown index.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        return EngineRuntime.Running.Scenes.RequestLoad(buildIndex, mode, op) ? op : null;
    }

    /// <summary>Starts loading a scene by name; the operation finishes on a later frame. Null for an unknown name.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(EngineRuntime.Running.Scenes.IndexOf(sceneName), mode);

    /// <summary>Unloads a loaded scene at the end of the frame.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => EngineRuntime.Running.Scenes.RequestUnload(scene);
}
