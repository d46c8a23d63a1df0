using System.Globalization;
using Engine;

namespace Game.Autoplay;

/// <summary>
/// Puts the autoplayer into the game when the settings ask for it ("Autoplay:Enabled", or the "--autoplay" switch),
/// with its seed ("Autoplay:Seed") and how many minutes it plays before it quits the game ("Autoplay:Minutes", 0:
/// until stopped). It lives on one object that survives scene loads, from before the first scene, so it answers the
/// consent dialog too.
/// </summary>
public static class AutoplaySetup
{
    /// <summary>The switch that turns the autoplayer on.</summary>
    public const string Switch = "--autoplay";

    /// <summary>The setting that turns it on.</summary>
    public const string EnabledKey = "Autoplay:Enabled";

    /// <summary>The seed of its choices.</summary>
    public const string SeedKey = "Autoplay:Seed";

    /// <summary>Minutes of play before it quits the game.</summary>
    public const string MinutesKey = "Autoplay:Minutes";

    private static readonly SettingDeclaration Enabled = SettingDeclaration.Flag(EnabledKey, false);
    private static readonly SettingDeclaration Seed = SettingDeclaration.Whole(SeedKey, int.MinValue, int.MaxValue, 1) with { Allowed = "a whole number" };
    private static readonly SettingDeclaration Minutes = SettingDeclaration.Number(MinutesKey, 0, 1e6, 0, "a number of minutes of at least 0 (0: until stopped)");

    /// <summary>The autoplayer's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [Enabled, Seed, Minutes];

    /// <summary>The object holding it.</summary>
    public const string ObjectName = "Autoplay";

    /// <summary>The command line with "--autoplay" turned into its setting.</summary>
    public static string[] TakeSwitch(string[] args) =>
        args.Select(a => a.Equals(Switch, StringComparison.OrdinalIgnoreCase) ? "--" + EnabledKey + "=true" : a).ToArray();

    /// <summary>Adds the autoplayer before the first scene loads, when it is asked for.</summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void AddToGame()
    {
        var settings = EngineRuntime.Running.Settings;
        if (!Enabled.ReadFlag(settings))
            return;
        var seed = Seed.ReadWhole(settings);
        var minutes = Minutes.ReadNumber(settings);
        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<AutoPlayer>().Begin(seed, minutes);
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: playing from seed {seed}{(minutes > 0 ? $" for {minutes} min" : "")}; the report is logged when the run ends."));
    }
}
