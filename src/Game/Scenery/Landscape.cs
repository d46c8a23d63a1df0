using System.Numerics;
using Engine;
using Game.Art;
using Game.Content;

namespace Game.Scenery;

/// <summary>The countryside every scene stands in: sky, sun, drifting clouds, hills, trees and grass.</summary>
public static class Landscape
{
    /// <summary>Builds the camera and the scenery of a farm; with a field, the grass fills the lower screen.</summary>
    public static Camera Build(Farm farm, bool withField)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Palette.SkyTop;
        camera.orthographicSize = 5f;
        camera.gameObject.AddComponent<CameraFit>();

        Block("Sky Glow", new Vector3(0, 1.2f, 0), new Vector2(24, 3.5f), Palette.SkyBottom.WithAlpha(0.5f), -20);
        Sprite("Sun", null, "sun", new Vector3(-6.6f, 3.6f, 0), 1.1f, -15);
        for (var i = 0; i < 3; i++)
        {
            var cloud = Sprite("Cloud", null, "cloud", new Vector3(-5f + i * 5.5f, 3.4f + (i % 2) * 0.6f, 0), 1f + (i % 2) * 0.3f, -14);
            cloud.gameObject.AddComponent<Drift>().speed = 0.25f + i * 0.07f;
        }
        for (var i = 0; i < 3; i++)
        {
            var hill = Sprite("Hill", null, "hill", new Vector3(-7f + i * 7f, 0.9f, 0), 3.2f, -12);
            hill.color = Color.Lerp(farm.Field, Palette.GrassDark, 0.2f * (i % 2));
        }
        // The grass reaches well below the screen, so a camera lowered by a swipe still stands on it.
        var grassTop = withField ? 1.4f : -0.6f;
        Block("Grass", new Vector3(0, (grassTop - 10f) / 2, 0), new Vector2(24, grassTop + 10f), farm.Field, -10);
        Sprite("Tree", null, "tree", new Vector3(-7.6f, -0.2f, 0), 1.5f, -9);
        Sprite("Tree", null, "tree", new Vector3(7.7f, 0.2f, 0), 1.3f, -9);
        return camera;
    }

    /// <summary>A flat block of colour of a size in world units.</summary>
    public static SpriteRenderer Block(string name, Vector3 position, Vector2 size, Color color, int order)
    {
        var block = Sprite(name, null, "white", position, 1f, order);
        var unit = block.sprite!.size;
        block.transform.localScale = new Vector3(size.X / unit.X, size.Y / unit.Y, 1);
        block.color = color;
        return block;
    }

    /// <summary>A sprite of the game's art in the world.</summary>
    public static SpriteRenderer Sprite(string name, Transform? parent, string sprite, Vector3 position, float scale, int order)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Current[sprite];
        renderer.sortingOrder = order;
        return renderer;
    }
}
