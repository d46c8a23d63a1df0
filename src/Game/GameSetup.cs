using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Game;

/// <summary>What the game runs, the same in the window and headless: build list, resources, start-up hook assemblies.</summary>
public static class GameSetup
{
    /// <summary>The folder of the data files shipped with the game (the popup registry, the sounds, the identifier store …).</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The host options for the given (effective) settings.</summary>
    public static HostOptions Options(IConfiguration settings)
    {
        var options = new HostOptions { Settings = settings };
        options.Scenes.Add(Flow.StartUpScenes.Sdk);
        options.Scenes.Add(Flow.StartUpScenes.Init);
        if (LowResolutionScale(settings) is { } scale)
            options.Scenes.Add(Flow.StartUpScenes.LowResolution(scale));
        options.Scenes.Add(Menu.MenuScene.Definition);
        options.Scenes.Add(Level.LevelScene.Definition);
        var assets = AssetsFolder;
        var translations = Path.Combine(assets, "translations.txt");
        if (File.Exists(translations))
            options.Resources.AddFile("translations", translations);
        IDCheckerInternalVantorix.VantorixIDSettings.AddTo(options.Resources, Path.Combine(assets, "VantorixIDSettings.json"));
        SoundAndMusicTools.SoundAndMusicContent.AddTo(options.Resources, assets);
        PopupContent.GamePopups.AddTo(options.Resources, assets);
        // The phone's plug-ins are desktop stand-ins, registered before any scene runs.
        options.ConfigureServices = runtime => Platform.PlatformStandIns.Register(runtime);
        // Start-up hooks run in this order of assemblies: the SDK, then the shell, then the game.
        options.HookAssemblies.Add(typeof(Vantorix.CurrencyConverter).Assembly);
        options.HookAssemblies.Add(typeof(Tools.CurrencyConverter).Assembly);
        options.HookAssemblies.Add(typeof(GameSetup).Assembly);
        return options;
    }

    /// <summary>"Screen:LowResolutionScale": a number between 0 and 1 adds the low-resolution step, scaling the screen by it.</summary>
    public static readonly SettingDeclaration LowResolutionScaleSetting = SettingDeclaration.Text("Screen:LowResolutionScale") with
    {
        Allowed = "a number between 0 and 1, or empty (or 1) for none",
        Accepts = static v => v.Trim().Length == 0 || (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f && s <= 1f),
    };

    // A scale for the optional low-resolution step, or none: only a number in (0, 1) makes the step.
    private static float? LowResolutionScale(IConfiguration settings)
    {
        var text = settings[LowResolutionScaleSetting.Key];
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var scale)
            && scale > 0f && scale < 1f)
            return scale;
        if (scale != 1f)
            Console.Error.WriteLine($"Screen:LowResolutionScale \"{text}\" is not a number between 0 and 1; the screen keeps its size.");
        return null;
    }
}
