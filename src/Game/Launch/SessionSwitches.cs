using System.Globalization;

namespace Game.Launch;

/// <summary>
/// The switches "--record FILE" and "--replay FILE", with the replay's own "--watch", "--until N|error",
/// "--screenshot FILE" and "--log", taken out of the command line before the settings read it.
/// </summary>
internal sealed record SessionSwitches(string? Record, string? Replay)
{
    public const string RecordSwitch = "--record";
    public const string ReplaySwitch = "--replay";
    public const string WatchSwitch = "--watch";
    public const string UntilSwitch = "--until";
    public const string ScreenshotSwitch = "--screenshot";
    public const string LogSwitch = "--log";

    /// <summary>"--watch": the replay plays in the window.</summary>
    public bool Watch { get; init; }

    /// <summary>"--until N": the frame the replay stops at (or, watched, opens paused at).</summary>
    public int? UntilFrame { get; init; }

    /// <summary>"--until error": the replay stops at the frame of the first error logged.</summary>
    public bool UntilError { get; init; }

    /// <summary>"--screenshot FILE": where to write what the window would show where the replay stops.</summary>
    public string? Screenshot { get; init; }

    /// <summary>"--log": the replayed session's log is printed, each line with its frame.</summary>
    public bool Log { get; init; }

    /// <summary>The switches found, the rest of the command line, or one line saying what is wrong with them.</summary>
    public static SessionSwitches? Take(ref string[] args, out string problem)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool watch = false, log = false;
        var rest = new List<string>();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (Is(name, WatchSwitch) || Is(name, LogSwitch))
            {
                if (Is(name, WatchSwitch))
                    watch = true;
                else
                    log = true;
                continue;
            }
            var valued = new[] { RecordSwitch, ReplaySwitch, UntilSwitch, ScreenshotSwitch }.FirstOrDefault(s => Is(name, s));
            if (valued is null)
            {
                rest.Add(name);
                continue;
            }
            var what = valued == UntilSwitch ? "N|error" : "FILE";
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                problem = $"{name} needs {(what == "FILE" ? "a file" : "a frame or \"error\"")}: {name} {what}. The game does not start.";
                return null;
            }
            if (!values.TryAdd(valued, args[++i]))
            {
                problem = $"{name} is given twice. The game does not start.";
                return null;
            }
        }
        var record = values.GetValueOrDefault(RecordSwitch);
        var replay = values.GetValueOrDefault(ReplaySwitch);
        var until = values.GetValueOrDefault(UntilSwitch);
        var screenshot = values.GetValueOrDefault(ScreenshotSwitch);
        if (record is not null && replay is not null)
        {
            problem = $"{RecordSwitch} and {ReplaySwitch} cannot be used together. The game does not start.";
            return null;
        }
        if (replay is null && (watch || log || until is not null || screenshot is not null))
        {
            problem = $"{WatchSwitch}, {UntilSwitch}, {ScreenshotSwitch} and {LogSwitch} go with {ReplaySwitch} FILE. The game does not start.";
            return null;
        }
        if (watch && screenshot is not null)
        {
            problem = $"{ScreenshotSwitch} writes a picture without a window; in {WatchSwitch}, F12 saves one. The game does not start.";
            return null;
        }
        int? frame = null;
        var untilError = false;
        if (until is not null)
        {
            if (until.Trim().Equals("error", StringComparison.OrdinalIgnoreCase))
                untilError = true;
            else if (int.TryParse(until, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                frame = n;
            else
            {
                problem = $"{UntilSwitch} \"{until}\" is neither a frame number nor \"error\". The game does not start.";
                return null;
            }
        }
        args = rest.ToArray();
        return new SessionSwitches(record, replay) { Watch = watch, Log = log, UntilFrame = frame, UntilError = untilError, Screenshot = screenshot };
    }

    private static bool Is(string arg, string name) => arg.Equals(name, StringComparison.OrdinalIgnoreCase);
}
