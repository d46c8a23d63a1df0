using System.Numerics;
using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Shell.Tests.Tools.Support;

/// <summary>Small scene pieces for the visual helper tests.</summary>
public static class SceneBits
{
    /// <summary>A started host with settings (for example sorting layers) and an empty scene.</summary>
    public static HeadlessHost Started(Dictionary<string, string?>? settings = null, double frameSeconds = 1.0 / 60.0)
    {
        var options = new HostOptions
        {
            FrameSeconds = frameSeconds,
            Settings = new ConfigurationBuilder().AddInMemoryCollection(settings ?? new()).Build(),
        };
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        return new HeadlessHost(options).Start();
    }

    /// <summary>Adds a component to an inactive object, lets <paramref name="configure"/> set its fields, then activates it, as a scene would.</summary>
    public static T Authored<T>(GameObject go, Action<T>? configure = null) where T : Component
    {
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var component = go.AddComponent<T>();
        configure?.Invoke(component);
        go.SetActive(wasActive);
        return component;
    }

    /// <summary>A one-unit square sprite renderer of a colour.</summary>
    public static SpriteRenderer Square(string name, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.transform.SetParent(parent, false);
        var texture = new Texture2D(4, 4);
        texture.Fill(Color.white);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        sr.color = color;
        return sr;
    }

    /// <summary>The main camera, looking at the origin.</summary>
    public static Camera MainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        return camera;
    }
}
