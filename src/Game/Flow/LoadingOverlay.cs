using System.Numerics;
using Engine;
using Game.Art;
using Game.Ui;
using Tools;

namespace Game.Flow;

/// <summary>The loading overlay: the sky with the game's title and a turning coin, over everything until the menu starts.</summary>
public static class LoadingOverlay
{
    /// <summary>Builds the overlay in the current scene; it keeps itself across the start-up scenes.</summary>
    public static LoadingCanvas Build()
    {
        var canvas = UiKit.Canvas("Loading Overlay", sortingOrder: 1000);
        var background = UiKit.Fill("Background", canvas);
        UiKit.Image(background, "white", Palette.SkyTop, raycast: true);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var title = UiKit.Rect("Title", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 100));
        UiKit.Localized(UiKit.Portrait(title, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(680, 100)), "game_title", 72, Palette.Cream);
        UiKit.Image(UiKit.Rect("Coin", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(96, 96)), "coin");
        UiKit.Localized(UiKit.Rect("Loading", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(600, 60)), "loading", 34, Color.white);
        var overlay = canvas.gameObject.AddComponent<LoadingCanvas>();
        overlay.canvasGroup = group;
        return overlay;
    }
}
