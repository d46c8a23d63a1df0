using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Level;

namespace Benchmarks.FarmGame;

/// <summary>
/// A scripted session of the farm game in the window at the game's own frame rate, for its peak memory (goal: at
/// most 200 MB): a seeded player presses what can be pressed and harvests ripe crops, for the given real seconds
/// (300 by default). Reports the process's peak working set, the managed heap and the frames run. Run with
/// "farm-session [seconds]" under a display (xvfb-run will do).
/// </summary>
public static class WindowSession
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        var random = new Random(19);
        using var game = new FarmWindow();
        var input = HostInput.For(game.Host.Runtime);
        var watch = Stopwatch.StartNew();
        long peakManaged = 0;
        var lastSample = 0.0;
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            game.Host.RunOneFrame();
            frames++;
            if (frames % 6 == 0 && Target(random) is { } at)
            {
                input.PointerDown(0, at);
                input.PointerUp(0, at);
            }
            if (watch.Elapsed.TotalSeconds - lastSample >= 1)
            {
                lastSample = watch.Elapsed.TotalSeconds;
                peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
            }
        }
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var level = global::Game.Content.FarmPlayer.IsReady ? global::Game.Content.FarmPlayer.Progress.Level : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"farm session: {watch.Elapsed.TotalSeconds:0} s, {frames} frames, reached level {level}; peak working set {process.PeakWorkingSet64 / 1048576.0:0.0} MB, " +
            $"working set at the end {process.WorkingSet64 / 1048576.0:0.0} MB, peak managed heap {peakManaged / 1048576.0:0.0} MB, errors logged {game.Host.Logs.Count(l => l.Type is LogType.Error or LogType.Exception)}"));
        return 0;
    }

    // A ripe crop when a level is in play, else a button that can be pressed (popups, ads, the menu), in screen pixels.
    private static Vector2? Target(Random random)
    {
        if (EngineObject.FindObjectOfType<LevelController>() is { State: LevelState.Playing, IsPaused: false } level && Camera.main is { } camera)
        {
            var ripe = level.plots.Where(p => p.Stage == PlotStage.Ripe).ToArray();
            if (ripe.Length > 0 && random.Next(10) < 9)
            {
                var p = camera.WorldToScreenPoint(ripe[random.Next(ripe.Length)].transform.position);
                return new Vector2(p.X, p.Y);
            }
        }
        if (random.Next(4) != 0)
            return null;
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled && b.IsInteractable()).ToArray();
        if (buttons.Length == 0)
            return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)buttons[random.Next(buttons.Length)].transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
