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
        new GameObject("Init").AddComponent<InitSceneScript>();
    });
}
