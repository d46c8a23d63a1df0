using Engine.Desktop;
using Engine.Hosting;
using Game.Sample;

namespace Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        var settings = GameSettings.Build(args);
        var options = new HostOptions { Settings = settings };
        options.Scenes.Add(SampleScene.Definition);
        options.HookAssemblies.Add(typeof(Program).Assembly);

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        using var host = new DesktopHost(options);
        if (!host.Open())
            return 2;
        host.Run();
        return 0;
    }
}
