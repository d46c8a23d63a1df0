using Engine;
using Game.Audio;
using Game.Content;
using Game.Flow;
using Game.Scenery;
using Tools;

namespace Game.Menu;

/// <summary>The menu scene: the farm's countryside behind the menu's screen.</summary>
public static class MenuScene
{
    /// <summary>The scene definition.</summary>
    public static SceneDefinition Definition { get; } = new(GameScenes.Menu, Build);

    private static void Build(Scene scene)
    {
        StartUpScenes.EnsurePlayerData(GameScenes.Menu);
        GameSounds.PlaceMusic(GameSounds.MenuMusic);
        var camera = Landscape.Build(Farms.At(FarmPlayer.IsReady ? FarmPlayer.Progress.Farm : 0), withField: false);
        // Vertical swipes lower the camera over the fields and back up to the sky.
        camera.gameObject.AddComponent<CameraMove>().minY = -2.5f;
        var coin = Landscape.Sprite("Lucky Coin", null, "coin", new System.Numerics.Vector3(5.1f, 2.5f, 0), 1.3f, 5);
        coin.gameObject.AddComponent<Tools.RotationWhileVisible>().speed = 3f;
        var controller = new GameObject("Menu").AddComponent<MenuController>();
        var view = MenuView.Build(controller.Actions());
        controller.Attach(view);
        // Swipes anywhere on the menu's free space pan the camera.
        var pad = Game.Ui.UiKit.Fill("Swipe Pad", view.Canvas);
        pad.SetAsFirstSibling();
        Game.Ui.UiKit.Image(pad, "white", Engine.Color.clear, raycast: true);
        pad.gameObject.AddComponent<Helpers.Detectors.SwipeDetector>();
        MenuFlow.Attach(controller);
        controller.gameObject.AddComponent<ClockWatch>();
        // The first game scene of a run counts the session and lets the loading overlay go.
        if (!GameRun.Current.SessionStarted)
        {
            GameRun.Current.SessionStarted = true;
            controller.gameObject.AddComponent<Controllers.MainController>();
        }
    }
}
