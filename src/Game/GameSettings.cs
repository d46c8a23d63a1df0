using Microsoft.Extensions.Configuration;

namespace Game;

/// <summary>The game's settings: appsettings.json beside the game, then environment variables (prefix "STUDIOSHELL_"), then command-line switches.</summary>
internal static class GameSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>The settings read from <paramref name="folder"/> (the game's own folder by default); throws on a malformed file or switch.</summary>
    public static IConfigurationRoot Build(string[] args, string? folder = null) => new ConfigurationBuilder()
        .SetBasePath(folder ?? AppContext.BaseDirectory)
        .AddJsonFile(FileName, optional: true, reloadOnChange: false)
        .AddEnvironmentVariables("STUDIOSHELL_")
        .AddCommandLine(args)
        .Build();

    /// <summary>As <see cref="Build"/>, but a malformed file or switch gives one line saying what is wrong instead of an exception.</summary>
    public static bool TryBuild(string[] args, string? folder, out IConfigurationRoot? settings, out string problem)
    {
        settings = null;
        // The reader skips a switch without a value and a bare word without a word of its own; either is a typo to hear about.
        if (UnreadableArgument(args) is { } unreadable)
        {
            problem = $"The command line cannot be read as settings: \"{unreadable}\" is not a --Section:Key=value switch (or --Section:Key value). The game does not start.";
            return false;
        }
        try
        {
            settings = Build(args, folder);
            problem = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            // The JSON reader's own message (with line and position) is the inner one.
            var path = Settings.SettingOrigin.PersonsFile(Path.Combine(folder ?? AppContext.BaseDirectory, FileName), Settings.SettingOrigin.Source);
            problem = $"The settings file {path} cannot be read: {(e.InnerException ?? e).Message.TrimEnd('.')}. Fix it or remove it; the game does not start.";
        }
        catch (FormatException e)
        {
            problem = $"The command line cannot be read as settings: {e.Message.TrimEnd('.')}. Switches are --Section:Key=value; the game does not start.";
        }
        return false;
    }

    private static string? UnreadableArgument(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var isSwitch = arg.StartsWith("--", StringComparison.Ordinal) || arg.StartsWith('/');
            if (!isSwitch || arg.TrimStart('-', '/').Length == 0)
                return arg;
            if (arg.Contains('=', StringComparison.Ordinal))
                continue;
            if (i + 1 >= args.Length)
                return arg;
            i++; // the value
        }
        return null;
    }
}
