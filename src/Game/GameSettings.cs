using Microsoft.Extensions.Configuration;

namespace Game;

/// <summary>The game's settings: appsettings.json beside the game, then environment variables (prefix "STUDIOSHELL_"), then command-line switches.</summary>
internal static class GameSettings
{
    public static IConfigurationRoot Build(string[] args) => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
        .AddEnvironmentVariables("STUDIOSHELL_")
        .AddCommandLine(args)
        .Build();
}
