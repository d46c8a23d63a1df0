/*
 * Plays a late level in a real window for up to nine seconds of wall-clock time, feeding mouse
 * taps on ripe crops, while a null audio sink records what the game plays. The sink is created
 * before the host opens, and recording starts once the level has its HUD. A mark taken in the
 * recording separates the harvest from the sound before it. The samples after that mark must be
 * loud enough to prove the harvest was heard, yet hold no clipped sample.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Services;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using Xunit.Abstractions;

namespace Game.Tests.Window;

/// <summary>The game's own sound, recorded from a real (null PulseAudio) output while a player harvests as fast as crops ripen.</summary>
[Collection(WindowCollection.Name)]
public sealed class HarvestSoundWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTest(display, "harvest-sound")
{
    private const int Rate = 44100;

    [Fact]
    public void A_fast_harvest_never_drives_the_output_to_full_scale()
    {
        Assert.True(Display.Available, Display.Reason);
        using var sink = new NullAudioSink();
        Assert.True(sink.Available, sink.Reason);
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = Path.Combine(Folder, "data"),
            ["Consent:AutoAnswer"] = "accept",
        }).Build();
        using var services = PublisherServicesBootstrap.Start(settings, _ => { });
        using var host = new DesktopHost(GameSetup.Options(services.Settings), new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        RunUntil(host, () => EngineObject.FindObjectOfType<Menu.MenuController>() is not null, 900);
        // A late level: twelve plots and a target far off, so the harvest goes on.
        FarmPlayer.Progress.Level = 20;
        GameScenes.ToLevel();
        RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>() is { Hud: not null }, 600);
        var level = EngineObject.FindObjectOfType<LevelController>()!;

        using var recording = sink.Record(Rate, channels: 2);
        // Waits until samples are flowing before the mark is taken. Both channels count, so 22050
        // samples are 11025 frames, a quarter of a second.
        RunUntil(host, () => recording.Count > Rate / 2, 300);
        var mark = recording.Count;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frame = 0;
        // Stops early if the level leaves Playing, so the rate reported below divides by the time
        // really played.
        while (clock.Elapsed.TotalSeconds < 9 && level.State == LevelState.Playing)
        {
            // A tap every third frame (ten a second at 30 fps) on a ripe crop, through the window's mouse.
            if (frame++ % 3 == 0 && level.plots.FirstOrDefault(p => p.Stage == PlotStage.Ripe) is { } ripe)
            {
                var p = Camera.main!.WorldToScreenPoint(ripe.transform.position);
                // The camera measures y from the bottom and the mouse from the top, so a crop at y
                // 200 is tapped at 520.
                var at = new Vector2(p.X, 720 - p.Y);
                host.Input.FeedMouseMove(at);
                host.Input.FeedMouseButton(true, at);
                // The press needs a frame of its own before the release. A pass that taps
                // therefore runs two host frames, while the counter goes up by one.
                host.RunOneFrame();
                host.Input.FeedMouseButton(false, at);
            }
            host.RunOneFrame();
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // What was played reaches the recording a little later.
        for (var i = 0; i < 15; i++)
            host.RunOneFrame();
        var heard = recording.Since(mark);
        var clipped = recording.ClippedSince(mark);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{level.Harvested} harvests in {seconds:0.0} s ({level.Harvested / seconds:0.0} a second); {heard.Length / 2} frames recorded, loudest {heard.Max(MathF.Abs):0.000}, clipped samples {clipped}");
        output.WriteLine(line);
        Assert.True(level.Harvested >= 20, line);
        // A silent recording has no clipped samples either, so loudness is checked before
        // clipping.
        Assert.True(heard.Max(MathF.Abs) > 0.2f, "the harvest was not heard: " + line);
        Assert.True(clipped == 0, line);
    }
}
