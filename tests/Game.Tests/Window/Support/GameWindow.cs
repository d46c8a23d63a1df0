using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Level;
using Game.Services;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Window.Support;

/// <summary>The whole game in a 1280 × 720 window over its embedded publisher services, and where its parts are on screen.</summary>
public static class GameWindow
{
    public const int Height = 720;

    /// <summary>Opens the game with its data in <paramref name="folder"/> and <paramref name="settings"/> over the defaults.</summary>
    public static (DesktopHost Host, PublisherServicesBootstrap Services) Open(string folder, string device, Dictionary<string, string?> settings)
    {
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = Path.Combine(folder, "data"),
            ["Device:UniqueId"] = device,
        };
        foreach (var (key, value) in settings)
            values[key] = value;
        var services = PublisherServicesBootstrap.Start(new ConfigurationBuilder().AddInMemoryCollection(values).Build(), _ => { });
        var host = new DesktopHost(GameSetup.Options(services.Settings), new DesktopOptions { Width = 1280, Height = Height, Resizable = false });
        Assert.True(host.Open());
        return (host, services);
    }

    /// <summary>The centre of a UI element in window pixels (origin top left).</summary>
    public static Vector2 Centre(Component ui)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)ui.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, Height - (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>A world point in window pixels (origin top left).</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, Height - p.Y);
    }

    /// <summary>Clicks ripe crops until the level is over (at most 1500 frames); <paramref name="ripeSeen"/> runs once, at the first ripe crop.</summary>
    public static void Harvest(DesktopHost host, LevelController level, Action? ripeSeen = null)
    {
        for (var frame = 0; frame < 1500 && level.State == LevelState.Playing; frame++)
        {
            if (level.plots.FirstOrDefault(p => p.Stage == PlotStage.Ripe) is { } ripe)
            {
                ripeSeen?.Invoke();
                ripeSeen = null;
                Click(host, OnScreen(ripe.transform.position));
            }
            else
                host.RunOneFrame();
        }
    }

    /// <summary>A click of the first mouse button at a window pixel (origin top left), through the window's input.</summary>
    public static void Click(DesktopHost host, Vector2 window)
    {
        host.Input.FeedMouseMove(window);
        host.RunOneFrame();
        host.Input.FeedMouseButton(true, window);
        host.RunOneFrame();
        host.Input.FeedMouseButton(false, window);
        host.RunOneFrame();
    }
}
