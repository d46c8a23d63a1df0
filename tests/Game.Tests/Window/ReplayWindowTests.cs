using Engine.Desktop;
using Engine.Hosting;
using Engine.Hosting.Recording;
using Game.Launch;
using Game.Tests.Support;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>
/// A scripted session of the whole game, recorded headless, watched in a real window: paused on a frame just after a
/// tap, with the tap's marker and the timeline drawn over the game; stepped, sped up and down, sought forward and back;
/// and the picture "--screenshot" writes for a frame is the frame the window shows there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(VirtualDisplay display) : WindowTest(display, "replay")
{
    private (string File, SessionRecording Recording) Record(double seconds)
    {
        var file = Path.Combine(Folder, "session.rec");
        RecordedSession.Play(file, Path.Combine(Folder, "played"), seconds);
        return (file, SessionRecording.Read(file, BuildIdentity.Current));
    }

    private ReplayViewer Viewer(string file, SessionRecording recording)
    {
        var folder = Path.Combine(Folder, "watched-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolderSnapshot.Restore(folder, recording.Header.Files);
        var session = new SessionSwitches(null, file) { Watch = true };
        return new ReplayViewer(SessionWatch.Runs(session, recording, new ConfigurationBuilder().Build(), folder));
    }

    [Fact]
    public void A_watched_session_pauses_on_a_tap_with_its_marker_and_timeline_and_steps_speeds_and_seeks_on_the_recording()
    {
        Assert.True(Display.Available, Display.Reason);
        var (file, recording) = Record(seconds: 20);
        // The first tap well into the session: its frame, and where the finger went down (origin bottom left).
        var tap = Enumerable.Range(60, recording.Frames.Count - 60)
            .Select(i => (Frame: i, Down: recording.Frames[i].Inputs.FirstOrDefault(e => e.Kind == HostInputKind.PointerDown)))
            .First(t => t.Down.Kind == HostInputKind.PointerDown);

        using var viewer = Viewer(file, recording);
        Assert.True(viewer.Open());
        Assert.Equal((1, false), (viewer.Frame, viewer.Paused));

        viewer.SeekTo(tap.Frame + 1);
        viewer.Press(KeyboardKey.Space);
        Assert.Equal((tap.Frame + 1, true), (viewer.Frame, viewer.Paused));
        viewer.Press(KeyboardKey.Right);
        Assert.Equal(tap.Frame + 2, viewer.Frame);
        var first = viewer.Host;

        var path = Path.Combine(Folder, "paused.png");
        viewer.Host.RequestScreenshot(path);
        viewer.Tick();
        KeepForDocs(path, "replay-watch.png");
        using (var shot = new Screenshot(path))
        {
            var height = Raylib.GetScreenHeight();
            // The tap's disc: warm yellow over whatever the game drew there.
            var marker = shot.At((int)tap.Down.Value.X, height - (int)tap.Down.Value.Y);
            Assert.True(marker.R > 170 && marker.G > 140 && marker.B < marker.G - 40, $"no tap marker: {marker.R},{marker.G},{marker.B}");
            // The timeline: a dark panel, played up to here in blue, the rest a faint track.
            var panel = shot.At(Raylib.GetScreenWidth() / 2, height - 40);
            Assert.True(panel.R + panel.G + panel.B < 120, $"no timeline panel: {panel.R},{panel.G},{panel.B}");
            var played = shot.At(18, height - 11);
            Assert.True(played.B > 200 && played.R < 140, $"no played part: {played.R},{played.G},{played.B}");
            var ahead = shot.At(Raylib.GetScreenWidth() - 20, height - 11);
            Assert.True(ahead.B < 150, $"the track ahead is drawn as played: {ahead.R},{ahead.G},{ahead.B}");
        }

        for (var i = 0; i < 6; i++)
            viewer.Faster();
        Assert.Equal(ReplayViewer.FastestSpeed, viewer.Speed);
        for (var i = 0; i < 8; i++)
            viewer.Slower();
        Assert.Equal(ReplayViewer.SlowestSpeed, viewer.Speed);

        // Back: the game starts again in the same window and runs to the frame; then on to the end, still on the recording.
        viewer.SeekTo(30);
        Assert.Equal(30, viewer.Frame);
        Assert.NotSame(first, viewer.Host);
        // The console opens as in play, and looking at it leaves the replay on its recording.
        viewer.Press(KeyboardKey.Grave);
        viewer.StepFrame();
        viewer.StepFrame();
        Assert.True(Engine.EngineObject.FindObjectOfType<VantorixSDK.ConsoleOnScreen>()?.isVisible, "the console did not open");
        viewer.SeekTo(viewer.LastFrame);
        Assert.True(viewer.Replayer.LeftRecordingAt is null, $"left the recording at frame {viewer.Replayer.LeftRecordingAt}: {viewer.Replayer.LeftRecordingBecause}");
        Assert.Equal((viewer.LastFrame, true), (viewer.Frame, viewer.Replayer.AtEnd));
    }

    [Fact]
    public void The_picture_of_a_frame_is_what_the_window_shows_at_that_frame()
    {
        Assert.True(Display.Available, Display.Reason);
        var (file, recording) = Record(seconds: 8);
        const int Frame = 150;
        string shown = Path.Combine(Folder, "shown.png"), written = Path.Combine(Folder, "written.png");
        using (var viewer = Viewer(file, recording))
        {
            Assert.True(viewer.Open());
            viewer.SeekTo(Frame);
            Assert.True(viewer.Host.SaveFrame(shown));
        }

        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = GameLauncher.Run(["--replay", file, "--until", "150", "--screenshot", written, "--Data:Path=" + Path.Combine(Folder, "pictured")], output, errors);

        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        Assert.Contains($"Wrote what the window shows at frame {Frame} to {written}", output.ToString(), StringComparison.Ordinal);
        using var a = new Screenshot(shown);
        using var b = new Screenshot(written);
        for (var x = 5; x < 1280; x += 61)
        {
            for (var y = 5; y < 720; y += 47)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                Assert.True((p.R, p.G, p.B) == (q.R, q.G, q.B), $"at {x},{y}: shown {p.R},{p.G},{p.B}, written {q.R},{q.G},{q.B}");
            }
        }
    }

    private static void KeepForDocs(string path, string name)
    {
        var folder = Environment.GetEnvironmentVariable("STUDIOSHELL_SHOTS");
        if (string.IsNullOrWhiteSpace(folder))
            return;
        Directory.CreateDirectory(folder);
        File.Copy(path, Path.Combine(folder, name), overwrite: true);
    }
}
