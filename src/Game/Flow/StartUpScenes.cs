using Engine;
using Game.Art;
using InitSceneScripts;
using Tools;

namespace Game.Flow;

/// <summary>The scenes before the first game scene.</summary>
public static class StartUpScenes
{
    /// <summary>The SDK scene: the publisher's plug-in asks for consent, starts the SDK and moves on; the overlay covers it.</summary>
    public static SceneDefinition Sdk { get; } = new("Sdk", _ =>
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Palette.SkyTop;
        LoadingOverlay.Build();
        new GameObject("VantorixPlugin").AddComponent<Vantorix.VantorixPlugin>();
    });

    /// <summary>The start-up scene: loads the saves and the player data, then moves on to the next scene.</summary>
    public static SceneDefinition Init { get; } = new("Init", _ =>
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Palette.SkyTop;
        // The overlay normally comes from the scene before; a chain that starts here makes its own.
        if (EngineObject.FindObjectOfType<LoadingCanvas>() is null)
            LoadingOverlay.Build();
        var init = new GameObject("Init");
        init.AddComponent<InitSceneScript>();
        init.AddComponent<PlayerFrameRate>();
    });

    /// <summary>
    /// The optional low-resolution step: scales the screen by <paramref name="scale"/> and moves on at once. The game
    /// puts it after the start-up scene when the setting "Screen:LowResolutionScale" asks for a scale below 1.
    /// </summary>
    public static SceneDefinition LowResolution(float scale) => new("LowResolution", _ =>
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Palette.SkyTop;
        var go = new GameObject("Screen Low Setter");
        // The setter reads its scale when it wakes.
        go.SetActive(false);
        go.AddComponent<ScreenLowSetter>().scale = scale;
        go.SetActive(true);
    });

    /// <summary>
    /// A build list that starts at a game scene skips the start-up scene: the game scene then loads the saves and the
    /// player data itself (once per run), and says why.
    /// </summary>
    public static void EnsurePlayerData(string scene)
    {
        if (CoreScripts.PlayerData.PlayerData.IsInited)
            return;
        Debug.LogWarning($"The {scene} scene opened before the start-up scene loaded the saves; it loads them itself.");
        CoreScripts.PlayerData.PlayerData.LoadSaves();
        CoreScripts.PlayerData.PlayerData.Init();
    }
}
