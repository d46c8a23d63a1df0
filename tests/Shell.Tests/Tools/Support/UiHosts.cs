using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Shell.Tests.Tools.Support;

/// <summary>Headless hosts with a full-screen UI element to receive pointer events.</summary>
public static class UiHosts
{
    /// <summary>A started host with two empty scenes in its build list.</summary>
    public static HeadlessHost Started()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("First", _ => { }));
        options.Scenes.Add(new SceneDefinition("Second", _ => { }));
        return new HeadlessHost(options).Start();
    }

    /// <summary>A full-screen image on an overlay canvas, carrying a component of type T.</summary>
    public static T FullScreenPad<T>() where T : Component
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var pad = new GameObject("Pad", typeof(RectTransform), typeof(Image));
        var rect = (RectTransform)pad.transform;
        rect.SetParent(canvas.transform, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return pad.AddComponent<T>();
    }
}
