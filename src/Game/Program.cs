using Engine.Desktop;
using Engine.Hosting;
using Game.Sample;
using Game.Services;

namespace Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The publisher endpoints run in-process on loopback unless the settings name outside hosts.
        using var services = PublisherServicesBootstrap.Start(GameSettings.Build(args));
        var options = GameSetup.Options(services.Settings);
        using (var host = new DesktopHost(options))
        {
            try
            {
                host.Runtime.ClaimDataFolder();
            }
            catch (Engine.DataFolderInUseException e)
            {
                Console.Error.WriteLine(e.Message);
                return 3;
            }
            // Without a display the host says so and opens nothing.
            if (!host.Open())
                return 2;
            host.Run();
        }
        return 0;
    }
}
