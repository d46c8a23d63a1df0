using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Game.Services;
using Game.Settings;
using PublisherServices.Hosting;

namespace Game.Launch;

/// <summary>
/// A run of the game from the command line: settings read and checked, the publisher services started, the data
/// folder claimed, then the window (or, with "--headless", the same game without one) until it is closed, the game
/// quits or a quit signal arrives; every way out quits cleanly (quit hooks, save, preferences flushed,
/// services stopped). Every session is recorded into the data folder (<see cref="SessionCapture"/>), or to the file
/// "--record FILE" names; "--replay FILE" replays one headless or, with "--watch", in the window (see <see cref="SessionReplay"/>). Exit codes: 0 after a clean quit, 2 when the settings or the machine cannot run the
/// game (the data folder included: it cannot be made or written, its disk is full), 3 when another instance holds the data folder, 4 when a session file cannot be replayed (another build or
/// format version, damaged, cut off), 5 when a replay did not follow its recording.
/// </summary>
internal static class GameLauncher
{
    public const int CannotRun = 2;
    public const int DataFolderInUse = 3;
    public const int SessionRefused = 4;
    public const int ReplayLeftRecording = 5;

    /// <summary>"Headless:Frames": a headless run ends after that many frames (0: run until stopped), for smoke runs.</summary>
    public static readonly SettingDeclaration FramesSetting = SettingDeclaration.Whole("Headless:Frames", 0, int.MaxValue, 0);

    /// <summary>"Headless:Fast": headless frames run back to back, game time running ahead of the real clock (for autoplay).</summary>
    public static readonly SettingDeclaration FastSetting = SettingDeclaration.Flag("Headless:Fast", false);

    /// <summary>The headless run's settings.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [FramesSetting, FastSetting];

    /// <summary>The switch that runs the game without a window.</summary>
    public const string HeadlessSwitch = "--headless";

    /// <summary>
    /// Runs the game; <paramref name="settingsFolder"/> holds appsettings.json (the game's folder by default).
    /// <paramref name="afterHeadlessFrame"/> runs after each headless frame with its number (tests force a crash there).
    /// </summary>
    public static int Run(string[] args, TextWriter console, TextWriter errors, string? settingsFolder = null, Action<int>? afterHeadlessFrame = null)
    {
        if (GameCommandLine.Answer(args, console) is { } answered)
            return answered;
        if (SessionSwitches.Take(ref args, out var wrongSwitch) is not { } session)
        {
            errors.WriteLine(wrongSwitch);
            return CannotRun;
        }
        if (session.Replay is not null)
            return SessionReplay.Run(session, args, console, errors, settingsFolder);
        // The pictures are painted on worker threads while the settings are read, the window opens and the start-up runs.
        var art = Art.GameArt.PaintAhead();
        // Signals are taken before anything else of a run, so a Ctrl+C or SIGTERM even while the settings are read ends in a clean
        // quit (or none needed), never in the signal's default death.
        Action? close = null;
        using var signals = new QuitSignals(() => Volatile.Read(ref close)?.Invoke());
        var headless = args.Contains(HeadlessSwitch, StringComparer.OrdinalIgnoreCase);
        args = Autoplay.AutoplaySetup.TakeSwitch(args.Where(a => !a.Equals(HeadlessSwitch, StringComparison.OrdinalIgnoreCase)).ToArray());
        if (!GameSettings.TryBuild(args, settingsFolder, out var read, out var unreadable))
        {
            errors.WriteLine(unreadable);
            return CannotRun;
        }
        var (problems, settings) = SettingsCheck.Run(read!);
        foreach (var problem in problems)
            errors.WriteLine(problem.Line);
        if (ShippedDataCheck.Problem(GameSetup.AssetsFolder) is { } unusable)
        {
            errors.WriteLine(unusable);
            return CannotRun;
        }
        if (!headless && DisplayCheck.Problem() is { } noWindow)
        {
            errors.WriteLine(noWindow + $" Or run it without a window: {HeadlessSwitch}.");
            return CannotRun;
        }

        PublisherServicesBootstrap services;
        var servicesLog = new ServicesLog(console);
        try
        {
            services = PublisherServicesBootstrap.Launch(settings, servicesLog.Write);
        }
        catch (IOException e)
        {
            var key = PublisherServerSettings.SectionName + ":" + PublisherServerSettings.PortKey;
            errors.WriteLine($"Setting {key} = \"{settings[key]}\" cannot be used: {e.Message.TrimEnd('.')}. Choose a free port, or 0 for any; the game does not start.");
            return CannotRun;
        }
        using (services)
        {
            var options = GameSetup.Options(services.Settings);
            var configure = options.ConfigureServices;
            options.ConfigureServices = runtime =>
            {
                configure?.Invoke(runtime);
                runtime.Services.Set(art);
                servicesLog.Attach(runtime.Log);
            };
            console.WriteLine(QuitSignals.HowToQuit(headless));
            using var capture = SessionCapture.ForRun(session.Record, RecordingSettings.From(services.Settings));
            if (capture is not null)
                options.WrapClock = capture.Recorder.WrapClock;
            try
            {
                return headless
                    ? RunHeadless(options, signals, c => Volatile.Write(ref close, c), errors, capture, console, afterHeadlessFrame)
                    : RunWindow(options, signals, c => Volatile.Write(ref close, c), errors, capture, console);
            }
            // A filter runs before the host unwinds (its quit hooks), so the file ends where the game crashed; the crash
            // then goes on as it would have, and the process still ends with it.
            catch (Exception e) when (capture is not null && KeepCrash(capture, e))
            {
                throw new UnreachableException();
            }
            finally
            {
                // The services outlive the runtime by their last line ("stopped"), which goes to the console again.
                servicesLog.Detach();
            }
        }
    }

    private static int RunWindow(HostOptions options, QuitSignals signals, Action<Action> onClose, TextWriter errors,
        SessionCapture? capture, TextWriter console)
    {
        using var host = new DesktopHost(options);
        if (Claim(host.Runtime, errors) is var refused and not 0)
            return refused;
        console.WriteLine(SaveFolderLine());
        if (capture is not null && !capture.Start(host.Runtime, console, errors))
            return CannotRun;
        onClose(host.RequestClose);
        if (signals.Requested)
            return 0;
        if (!host.Open())
            return CannotRun;
        host.Runtime.AddSystem(FrameStage.AfterDraw, new FirstMenuFrameNotice(console));
        host.Run();
        return 0;
    }

    // The same game without a window: frames paced by the real clock at the configured rate, web requests over HTTP.
    private static int RunHeadless(HostOptions options, QuitSignals signals, Action<Action> onClose, TextWriter errors,
        SessionCapture? capture, TextWriter console, Action<int>? afterFrame)
    {
        options.EchoLogToConsole = true;
        using var host = new HeadlessHost(options);
        if (Claim(host.Runtime, errors) is var refused and not 0)
            return refused;
        console.WriteLine(SaveFolderLine());
        var stop = false;
        onClose(() => Volatile.Write(ref stop, true));
        host.UseHttpWeb();
        if (capture is not null && !capture.Start(host.Runtime, console, errors))
            return CannotRun;
        var window = DesktopOptions.FromSettings(options.Settings);
        var limit = FramesSetting.ReadWhole(options.Settings);
        var fast = FastSetting.ReadFlag(options.Settings);
        host.Runtime.AddSystem(FrameStage.AfterDraw, new FirstMenuFrameNotice(console));
        host.Start();
        var clock = new SystemClock();
        var last = 0.0;
        var frames = 0;
        while (!Volatile.Read(ref stop) && !signals.Requested && host.Runtime.IsRunning && (limit <= 0 || frames < limit))
        {
            var rate = host.Runtime.TargetFrameRate > 0 ? host.Runtime.TargetFrameRate : window.DefaultFrameRate;
            var now = clock.Now;
            if (fast)
            {
                host.Step(1.0 / rate);
                frames++;
                continue;
            }
            // A stall (a debugger, a loaded machine) does not turn into one huge step.
            host.Step(Math.Clamp(now - last, 1e-6, 0.25));
            last = now;
            frames++;
            afterFrame?.Invoke(frames);
            var spare = 1.0 / rate - (clock.Now - now);
            if (spare > 0)
                Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return 0;
    }

    /// <summary>Where this run keeps the player's progress, and how to start over (for the console at start).</summary>
    internal static string SaveFolderLine() =>
        $"Progress is kept in {Application.persistentDataPath}; to start over, quit and delete that folder.";

    private static bool KeepCrash(SessionCapture capture, Exception e)
    {
        capture.Crashed(e);
        return false;
    }

    /// <summary>
    /// Takes the data folder for this process and checks that it can hold the game's data, before any scene: 0, or the
    /// exit code after one line (3: another instance has it; 2: it cannot be made or written, its disk is full, a data
    /// file in it cannot be written by this user).
    /// </summary>
    internal static int Claim(EngineRuntime runtime, TextWriter errors)
    {
        try
        {
            runtime.ClaimDataFolder();
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(e.Message);
            return DataFolderInUse;
        }
        if (DataFolderCheck.Problem(runtime) is { } problem)
        {
            errors.WriteLine(problem);
            return CannotRun;
        }
        return 0;
    }
}
