using System.Globalization;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Hosting.Recording;
using Microsoft.Extensions.Configuration;

namespace Game.Launch;

/// <summary>
/// A replay drawn as the window draws the game: "--watch" plays it in the window (<see cref="ReplayViewer"/>), and
/// "--screenshot FILE" runs it in a hidden window at full speed to where "--until" stops it (or to its end) and writes
/// that frame as a PNG. Both need a display; each run of the game (a seek back in the viewer starts a new one) gets a
/// data folder of its own made from the recorded files.
/// </summary>
internal static class SessionWatch
{
    public static int Run(SessionSwitches session, SessionRecording recording, IConfiguration local, string folder, TextWriter console, TextWriter errors)
    {
        if (!DisplayCheck.HasDisplay())
        {
            errors.WriteLine($"{(session.Watch ? SessionSwitches.WatchSwitch : SessionSwitches.ScreenshotSwitch)} draws as the window does and needs a display (xvfb-run -a works); {DisplayCheck.NoDisplayMessage}");
            return GameLauncher.CannotRun;
        }
        console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Replaying {session.Replay} ({recording.Frames.Count - 1} frames) in {folder}{(session.Watch ? ", in the window" : "")}."));
        var newRun = Runs(session, recording, local, folder);
        return session.Watch ? Watch(session, newRun, folder, console, errors) : Picture(session, newRun(), folder, console, errors);
    }

    /// <summary>
    /// Makes runs of the replay, each a window host (not opened) with its replayer attached: the first in
    /// <paramref name="folder"/> (the recorded files restored there already), every later one in a fresh folder.
    /// </summary>
    internal static Func<ReplayRun> Runs(SessionSwitches session, SessionRecording recording, IConfiguration local, string folder)
    {
        var window = Window(recording, session);
        var redactor = SessionSettings.Redactor(local);
        var first = true;
        return () =>
        {
            var own = first ? folder : SessionReplay.FreshFolder();
            if (!first)
                DataFolderSnapshot.Restore(own, recording.Header.Files);
            var made = first;
            first = false;
            var options = GameSetup.Options(SessionSettings.ForReplay(recording.Header.Settings, local, own));
            var replayer = new SessionReplayer(recording);
            options.WrapClock = replayer.WrapClock;
            var host = new DesktopHost(options, window);
            host.Runtime.Log.EchoToConsole = session.Watch;
            host.Runtime.ClaimDataFolder();
            replayer.Attach(host.Runtime, redactor);
            return new ReplayRun(host, replayer, made ? null : () => SessionReplay.Remove(own));
        };
    }

    private static int Watch(SessionSwitches session, Func<ReplayRun> newRun, string folder, TextWriter console, TextWriter errors)
    {
        using var viewer = new ReplayViewer(newRun);
        if (!viewer.Open())
            return GameLauncher.CannotRun;
        if (session.UntilFrame is { } frame)
        {
            viewer.SeekTo(frame);
            if (!viewer.Paused)
                viewer.TogglePause();
        }
        else if (session.UntilError)
        {
            viewer.SeekUntil(r => r.FirstErrorAt is not null);
        }
        viewer.Run();
        return SessionReplay.Report(session, viewer.Replayer, 0, folder, console, errors);
    }

    // Runs the replay with nothing drawn but the frame it stops at, which goes to the file.
    private static int Picture(SessionSwitches session, ReplayRun run, string folder, TextWriter console, TextWriter errors)
    {
        using (run)
        {
            var host = run.Host;
            var replayer = run.Replayer;
            host.WindowInput = false;
            var opened = false;
            var errorCount = 0;
            replayer.Logged += (frame, type, message) =>
            {
                if (type is Engine.LogType.Error or Engine.LogType.Exception or Engine.LogType.Assert)
                    errorCount++;
                if (session.Log)
                    console.WriteLine(SessionReplay.LogLine(frame, type, message));
            };
            replayer.Begin(() => opened = host.Open());
            if (!opened)
                return GameLauncher.CannotRun;
            // Where it stops is known in advance unless it waits for an error: then every frame is drawn, the last kept.
            var stopAt = Math.Min(session.UntilFrame ?? replayer.LastFrame, replayer.LastFrame);
            while (!replayer.AtEnd && !SessionReplay.Reached(session, replayer))
            {
                host.Output = session.UntilError || replayer.FramesReplayed + 1 >= stopAt ? DesktopFrameOutput.Offscreen : DesktopFrameOutput.Skipped;
                replayer.Step(host.RunOneFrame);
            }
            if (!host.SaveFrame(session.Screenshot!))
            {
                errors.WriteLine($"The picture could not be written to {session.Screenshot} (see the log above).");
                return GameLauncher.CannotRun;
            }
            console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote what the window shows at frame {replayer.FramesReplayed} to {Path.GetFullPath(session.Screenshot!)}."));
            replayer.End(() => host.Runtime.Shutdown());
            return SessionReplay.Report(session, replayer, errorCount, folder, console, errors);
        }
    }

    // The window is the recorded screen's size, so the game lays out and draws as it did.
    private static DesktopOptions Window(SessionRecording recording, SessionSwitches session)
    {
        var window = DesktopOptions.FromSettings(new ConfigurationBuilder().AddInMemoryCollection(
            recording.Header.Settings.Select(p => KeyValuePair.Create(p.Key, (string?)p.Value))).Build());
        var size = recording.Frames[0].Inputs.FirstOrDefault(i => i.Kind == HostInputKind.ScreenSize);
        window.Width = size.Kind == HostInputKind.ScreenSize ? size.Id : 1280;
        window.Height = size.Kind == HostInputKind.ScreenSize ? size.Height : 720;
        window.Resizable = false;
        window.Hidden = !session.Watch;
        window.Title = "Replay of " + Path.GetFileName(session.Replay);
        return window;
    }
}
