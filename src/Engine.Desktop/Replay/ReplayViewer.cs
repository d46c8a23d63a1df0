using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Hosting.Recording;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays a recorded session in the window as it was played, on the recorded clock, with the recorded taps and keys
/// drawn as markers and a timeline at the bottom (frame, time, speed). Space pauses, the right arrow steps one frame,
/// the up and down arrows change the speed (×0.25 to ×8), a click on the timeline seeks: the replay runs at full speed,
/// drawing nothing, to that frame (from the start again when it lies behind), then shows it. The back-quote key reaches
/// the game, so its console opens as in play; F12 saves what the window shows. Frames are drawn offscreen and shown with
/// the overlay, so a paused frame stays on screen.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    /// <summary>The slowest and the fastest speed.</summary>
    public const float SlowestSpeed = 0.25f, FastestSpeed = 8f;

    private const int TimelineHeight = 46;
    private const string Keys = "Space pause   → step   ↑ ↓ speed   click to seek   ` console   F12 picture";
    private const int MarkerFrames = 20;
    private const int MostFramesPerShow = 240;
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.78f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Played = new(0.35f, 0.75f, 1f, 1f);
    private static readonly Color ErrorMark = new(1f, 0.3f, 0.25f, 1f);

    private readonly Func<ReplayRun> newRun;
    private readonly List<(int Frame, HostInputEvent Input)> recent = new();
    private readonly SortedSet<int> errorFrames = new();
    private readonly List<(int Button, bool Down)> transitions = new();
    private X11ButtonEvents? buttons;
    private bool rawButtonsUnavailable;
    private ReplayRun? run;
    private double playhead;
    private string? notice;

    /// <param name="newRun">Makes a fresh run of the replay from its start (called at <see cref="Open"/> and for each seek back).</param>
    public ReplayViewer(Func<ReplayRun> newRun) => this.newRun = newRun ?? throw new ArgumentNullException(nameof(newRun));

    /// <summary>The frame shown (0 before the first).</summary>
    public int Frame => run?.Replayer.FramesReplayed ?? 0;

    /// <summary>The last frame there is (the recording's last, or the frame of its crash).</summary>
    public int LastFrame => run?.Replayer.LastFrame ?? 0;

    /// <summary>The playing speed, ×0.25 to ×8.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>Whether the replay is paused (it pauses by itself at its end).</summary>
    public bool Paused { get; private set; }

    /// <summary>The host of the current run.</summary>
    public DesktopHost Host => (run ?? throw new InvalidOperationException("The viewer is not open.")).Host;

    /// <summary>The replay of the current run.</summary>
    public SessionReplayer Replayer => (run ?? throw new InvalidOperationException("The viewer is not open.")).Replayer;

    /// <summary>Opens the window and shows the first frame; false when no window opens.</summary>
    public bool Open()
    {
        if (!Start())
            return false;
        RunFrames(1);
        Show();
        return true;
    }

    /// <summary>Runs until the window is closed.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose())
            Tick();
    }

    /// <summary>One turn of the window: the viewer's keys and clicks, the frames due at this speed, then the picture.</summary>
    public void Tick()
    {
        ReadControls();
        if (!Paused)
        {
            playhead += Raylib.GetFrameTime() * Speed;
            var due = 0;
            while (due < MostFramesPerShow && Frame + due < LastFrame && TimeOf(Frame + due + 1) <= playhead)
                due++;
            RunFrames(due);
            if (due == MostFramesPerShow)
                playhead = TimeOf(Frame); // the game cannot keep up: the playhead waits for it
            if (Replayer.AtEnd)
                Paused = true;
        }
        Show();
    }

    /// <summary>Pauses, or plays on.</summary>
    public void TogglePause()
    {
        Paused = !Paused;
        playhead = TimeOf(Frame);
    }

    /// <summary>Pauses and shows the next frame.</summary>
    public void StepFrame()
    {
        Paused = true;
        RunFrames(1);
        playhead = TimeOf(Frame);
    }

    /// <summary>Doubles the speed (up to ×8).</summary>
    public void Faster() => Speed = Math.Min(FastestSpeed, Speed * 2f);

    /// <summary>Halves the speed (down to ×0.25).</summary>
    public void Slower() => Speed = Math.Max(SlowestSpeed, Speed / 2f);

    /// <summary>
    /// Shows frame <paramref name="frame"/> (within the recording): frames run at full speed without being drawn, from
    /// the start again in a fresh game when it lies behind the frame shown; the last one is drawn.
    /// </summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 1, Math.Max(1, LastFrame));
        if (frame == Frame)
            return;
        if (frame < Frame)
            Restart();
        var left = frame - Frame;
        run!.Host.Output = DesktopFrameOutput.Skipped;
        while (left > 1 && !Replayer.AtEnd)
        {
            Step();
            left--;
            if (left % 600 == 0)
                ShowNotice(string.Create(CultureInfo.InvariantCulture, $"seeking to frame {frame}: {left} to go"));
        }
        notice = null;
        RunFrames(left);
        playhead = TimeOf(Frame);
    }

    /// <summary>
    /// Runs on at full speed until <paramref name="reached"/> holds after a frame (the first error logged, say) or the
    /// replay ends, drawing every frame offscreen but showing only the one it stops at; paused there.
    /// </summary>
    public void SeekUntil(Func<SessionReplayer, bool> reached)
    {
        ArgumentNullException.ThrowIfNull(reached);
        Paused = true;
        while (!reached(Replayer) && !Replayer.AtEnd)
        {
            RunFrames(1);
            if (Frame % 600 == 0)
                ShowNotice(string.Create(CultureInfo.InvariantCulture, $"searching: frame {Frame}"));
        }
        notice = null;
        playhead = TimeOf(Frame);
    }

    private void ShowNotice(string text)
    {
        notice = text;
        Show();
    }

    private void Restart()
    {
        run!.Dispose();
        run = null;
        recent.Clear();
        if (!Start())
            throw new InvalidOperationException("The window could not be opened again for the replay's start.");
    }

    private bool Start()
    {
        run = newRun();
        var host = run.Host;
        host.WindowInput = false;
        host.KeepWindowOpen = true;
        host.Output = DesktopFrameOutput.Offscreen;
        var opened = false;
        run.Replayer.Logged += NoteLog;
        run.Replayer.Begin(() => opened = host.Open());
        if (!opened)
            return false;
        Raylib.SetTargetFPS(60);
        return true;
    }

    private void NoteLog(int frame, LogType type, string message)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert)
            errorFrames.Add(frame);
    }

    // Runs frames, drawing only the last.
    private void RunFrames(int count)
    {
        var host = run!.Host;
        for (var i = 0; i < count && !Replayer.AtEnd; i++)
        {
            host.Output = i == count - 1 ? DesktopFrameOutput.Offscreen : DesktopFrameOutput.Skipped;
            Step();
        }
        host.Output = DesktopFrameOutput.Offscreen;
    }

    private void Step()
    {
        var replayer = run!.Replayer;
        if (!replayer.Step(run.Host.RunOneFrame))
            return;
        foreach (var input in replayer.Recording.Frames[replayer.FramesReplayed].Inputs)
        {
            if (input.Kind is HostInputKind.PointerDown or HostInputKind.PointerUp or HostInputKind.KeyDown or HostInputKind.KeyTap
                or HostInputKind.Focus or HostInputKind.Pause or HostInputKind.Quit)
                recent.Add((replayer.FramesReplayed, input));
        }
        recent.RemoveAll(m => m.Frame <= replayer.FramesReplayed - MarkerFrames);
        // The window follows the recorded screen, so the game draws into the size it lays out for.
        if (Screen.width != Raylib.GetScreenWidth() || Screen.height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(Screen.width, Screen.height);
    }

    private double TimeOf(int frame)
    {
        var recording = Replayer.Recording;
        return recording.TimeOf(frame) - recording.TimeOf(1);
    }

    // Keys from the library's queue of pressed keys and clicks from the X server's raw events where there is one: a
    // press and release between two turns of the window would be lost from the library's once-a-turn states.
    private void ReadControls()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            Press(key);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right))
            StepFrame();
        var clicked = false;
        if (buttons is null && !rawButtonsUnavailable)
        {
            buttons = X11ButtonEvents.TryOpen();
            rawButtonsUnavailable = buttons is null;
        }
        if (buttons is not null)
        {
            transitions.Clear();
            buttons.Drain(transitions);
            clicked = transitions.Any(t => t.Button == 1 && t.Down);
        }
        else
        {
            clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        }
        if (clicked && TimelineFrameAt(Raylib.GetMousePosition()) is { } frame)
            SeekTo(frame);
    }

    /// <summary>What a key pressed in the window does.</summary>
    public void Press(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space:
                TogglePause();
                break;
            case KeyboardKey.Right:
                StepFrame();
                break;
            case KeyboardKey.Up:
                Faster();
                break;
            case KeyboardKey.Down:
                Slower();
                break;
            case KeyboardKey.Grave:
                // The game's console opens as in play.
                HostInput.For(Host.Runtime).KeyTap(KeyCode.BackQuote);
                break;
            case KeyboardKey.F12:
                Host.RequestScreenshot(Host.NextScreenshotPath());
                break;
        }
    }

    /// <summary>The frame a click at <paramref name="window"/> (window pixels) on the timeline asks for, or null off it.</summary>
    public int? TimelineFrameAt(Vector2 window)
    {
        var (left, width) = Bar();
        if (window.Y < Raylib.GetScreenHeight() - TimelineHeight || window.X < left - 8 || window.X > left + width + 8)
            return null;
        var share = Math.Clamp((window.X - left) / width, 0f, 1f);
        return (int)Math.Round(1 + share * Math.Max(0, LastFrame - 1));
    }

    private static (float Left, float Width) Bar() => (16f, Math.Max(1f, Raylib.GetScreenWidth() - 32f));

    private void Show() => Host.Present(DrawOverlay);

    private void DrawOverlay(IGuiBackend gui)
    {
        DrawMarkers(gui);
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        gui.DrawRect(new Rect(0, h - TimelineHeight, w, TimelineHeight), Panel);
        var (left, width) = Bar();
        var barY = h - 14f;
        gui.DrawRect(new Rect(left, barY, width, 6), Track);
        var last = Math.Max(1, LastFrame);
        float X(int frame) => left + width * Math.Clamp((frame - 1f) / Math.Max(1, last - 1), 0f, 1f);
        gui.DrawRect(new Rect(left, barY, X(Frame) - left, 6), Played);
        foreach (var frame in errorFrames)
            gui.DrawRect(new Rect(X(frame) - 1, barY - 4, 3, 14), ErrorMark);
        if (Replayer.Recording.Crash is { } crash)
            gui.DrawRect(new Rect(X(crash.Frame) - 2, barY - 6, 5, 18), ErrorMark);
        gui.DrawRect(new Rect(X(Frame) - 2, barY - 5, 5, 16), Color.white);

        var state = notice ?? (Replayer.AtEnd ? "end" : Paused ? "paused" : "playing");
        if (Replayer.LeftRecordingAt is { } leftAt)
            state += string.Create(CultureInfo.InvariantCulture, $"    left the recording at frame {leftAt}: what follows may differ");
        else if (Replayer.Recording.Crash is { } crashed && Frame >= crashed.Frame)
            state += "    the session crashed here: " + FirstLine(crashed.Error);
        var status = string.Create(CultureInfo.InvariantCulture,
            $"frame {Frame} / {LastFrame}    {Clock(TimeOf(Frame))} / {Clock(TimeOf(LastFrame))}    ×{Speed:0.##}    {state}");
        gui.DrawText(new Rect(left, h - TimelineHeight + 4, width, 20), status, 15, Color.white, TextAnchor.MiddleLeft);
        // The keys are named while the line leaves room for them (a crash's text takes it).
        if (gui.MeasureText(status, 15).X + gui.MeasureText(Keys, 13).X + 24 < width)
            gui.DrawText(new Rect(left, h - TimelineHeight + 4, width, 20), Keys, 13, new Color(1, 1, 1, 0.65f), TextAnchor.MiddleRight);
    }

    // Taps as discs where the finger went down and rings where it came up, keys and focus as labels; older ones fade.
    private void DrawMarkers(IGuiBackend gui)
    {
        var h = Raylib.GetScreenHeight();
        var labels = 0;
        foreach (var (frame, input) in recent)
        {
            var fade = 1f - (float)(Frame - frame) / MarkerFrames;
            if (fade <= 0f || frame > Frame)
                continue;
            var at = new Vector2(input.Value.X, h - input.Value.Y);
            switch (input.Kind)
            {
                case HostInputKind.PointerDown:
                    Raylib.DrawCircleV(at, 22f, new Raylib_cs.Color(255, 210, 60, (int)(150 * fade)));
                    Raylib.DrawRing(at, 22f, 26f, 0f, 360f, 32, new Raylib_cs.Color(255, 255, 255, (int)(230 * fade)));
                    break;
                case HostInputKind.PointerUp:
                    Raylib.DrawRing(at, 30f, 33f, 0f, 360f, 32, new Raylib_cs.Color(255, 210, 60, (int)(220 * fade)));
                    break;
                default:
                    var text = Label(input);
                    var size = gui.MeasureText(text, 16);
                    var box = new Rect(Raylib.GetScreenWidth() - size.X - 28, 12 + labels++ * 30, size.X + 16, 26);
                    gui.DrawRect(box, new Color(0.05f, 0.06f, 0.08f, 0.8f * fade));
                    gui.DrawText(box, text, 16, new Color(1f, 0.85f, 0.3f, fade), TextAnchor.MiddleCenter);
                    break;
            }
        }
    }

    private static string Label(HostInputEvent input) => input.Kind switch
    {
        HostInputKind.KeyDown or HostInputKind.KeyTap => "key " + (KeyCode)input.Id,
        HostInputKind.Focus => input.Id != 0 ? "focus back" : "focus lost",
        HostInputKind.Pause => input.Id != 0 ? "paused (minimised)" : "resumed",
        _ => "quit",
    };

    private static string FirstLine(string text)
    {
        var line = text.Split('\n')[0].Trim();
        return line.Length <= 90 ? line : line[..89] + "…";
    }

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}");
    }

    /// <summary>Ends the game of the current run and closes the window.</summary>
    public void Dispose()
    {
        buttons?.Dispose();
        buttons = null;
        if (run is null)
            return;
        run.Host.KeepWindowOpen = false;
        run.Dispose();
        run = null;
    }
}
