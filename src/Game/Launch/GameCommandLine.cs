using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Game.Settings;

namespace Game.Launch;

/// <summary>
/// The game's command line as "--help" shows it: every switch, every setting with its default, and the exit codes.
/// A new switch is one line in <see cref="Switches"/> (and the code that reads it); settings come from
/// <see cref="SettingsSchema"/>. "--help" (-h, -?) and "--version" are answered here, exit code 0; any other command
/// line runs the game.
/// </summary>
internal static class GameCommandLine
{
    /// <summary>Every switch the game reads, in the order help lists them.</summary>
    public static readonly GameSwitch[] Switches =
    [
        new(GameLauncher.HeadlessSwitch, null, "Run without a window, frames paced by the real clock (Headless:Frames stops after that many)."),
        new(SessionSwitches.RecordSwitch, "FILE", "Record the session (clock, input, web answers) to FILE, to replay it later."),
        new(SessionSwitches.ReplaySwitch, "FILE", "Replay a recorded session headless, in a data folder of its own; ends with the same save."),
        new(SessionSwitches.WatchSwitch, null, "With --replay: replay in the window, at the recorded pace."),
        new(SessionSwitches.UntilSwitch, "N|error", "With --replay: stop at frame N, or at the first logged error."),
        new(SessionSwitches.ScreenshotSwitch, "FILE", "With --replay: write the last replayed frame as a PNG picture."),
        new(SessionSwitches.LogSwitch, null, "With --replay: print the replayed game's log."),
        new(Autoplay.AutoplaySetup.Switch, null, "Let the scripted player play (the Autoplay settings choose its seed and minutes)."),
    ];

    /// <summary>The exit codes, as help lists them.</summary>
    public static readonly (int Code, string Meaning)[] ExitCodes =
    [
        (0, "the game quit cleanly (also after --help and --version)"),
        (GameLauncher.CannotRun, "the settings or the machine cannot run the game (a malformed setting or switch, a taken port, no display or one that does not answer, a data folder that cannot be written or is full, a missing or malformed shipped data file)"),
        (GameLauncher.DataFolderInUse, "another instance already uses the data folder"),
        (GameLauncher.SessionRefused, "the session file cannot be replayed (another build or format version, damaged, cut off)"),
        (GameLauncher.ReplayLeftRecording, "the replay did not follow its recording"),
    ];

    /// <summary>Answers "--help" or "--version" on <paramref name="output"/> with exit code 0; null when neither is asked for.</summary>
    public static int? Answer(string[] args, TextWriter output)
    {
        var root = Describe();
        var result = root.Parse(args);
        if (result.Action is not (HelpText or VersionText))
            return null;
        return result.Invoke(new InvocationConfiguration { Output = output, Error = output });
    }

    private static RootCommand Describe()
    {
        var root = new RootCommand("Happy Harvest, a farm game on the StudioShell game shell.")
        {
            // Settings switches (--Section:Key=value) are read by the settings, not here.
            TreatUnmatchedTokensAsErrors = false,
        };
        foreach (var option in root.Options)
        {
            if (option is HelpOption help)
                help.Action = new HelpText((HelpAction)help.Action!);
            else if (option is VersionOption version)
                version.Action = new VersionText();
        }
        foreach (var s in Switches)
        {
            Option option = s.Value is null
                ? new Option<bool>(s.Name) { Description = s.Help }
                : new Option<string>(s.Name) { Description = s.Help, HelpName = s.Value };
            root.Options.Add(option);
        }
        return root;
    }

    private sealed class HelpText(HelpAction standard) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            standard.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Settings (appsettings.json beside the game, environment STUDIOSHELL_Section__Key, or --Section:Key=value):");
            foreach (var rule in SettingsSchema.Rules)
            {
                var fallback = rule.Secret ? "(secret, not shown)" : rule.Default.Length == 0 ? "(empty)" : rule.Default;
                output.WriteLine($"  {rule.Key,-42} default {fallback}; takes {rule.Allowed}");
            }
            output.WriteLine();
            output.WriteLine("Exit codes:");
            foreach (var (code, meaning) in ExitCodes)
                output.WriteLine($"  {code}  {meaning}");
            return 0;
        }
    }

    private sealed class VersionText : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine("Happy Harvest " + BuildIdentity.Current);
            return 0;
        }
    }
}
