using Engine;
using Game.Content;
using Game.Flow;
using Game.Scenery;

namespace Game.Menu;

/// <summary>The menu scene: the farm's countryside behind the menu's screen.</summary>
public static class MenuScene
{
    /// <summary>The scene definition.</summary>
    public static SceneDefinition Definition { get; } = new(GameScenes.Menu, Build);

    private static void Build(Scene scene)
    {
        Landscape.Build(Farms.At(FarmPlayer.IsReady ? FarmPlayer.Progress.Farm : 0), withField: false);
        var controller = new GameObject("Menu").AddComponent<MenuController>();
        controller.Attach(MenuView.Build(controller.Actions()));
        MenuFlow.Attach(controller);
        // The first game scene of a run counts the session and lets the loading overlay go.
        if (!GameRun.Current.SessionStarted)
        {
            GameRun.Current.SessionStarted = true;
            controller.gameObject.AddComponent<Controllers.MainController>();
        }
    }
}
