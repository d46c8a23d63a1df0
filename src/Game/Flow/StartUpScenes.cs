using Engine;
using Game.Art;
using InitSceneScripts;
using Tools;

namespace Game.Flow;

/// <summary>The scenes before the first game scene.</summary>
public static class StartUpScenes
{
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
