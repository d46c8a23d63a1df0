using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Game.Launch;

/// <summary>
/// Which build this is, for session files: the game's version and a digest of the module ids of every assembly of the
/// game's own (a rebuild of changed code gets new ones), so a recording replays only with the build that made it.
/// </summary>
internal static class BuildIdentity
{
    private static readonly Lazy<string> Value = new(Compute);

    /// <summary>For example "1.0.0 3f9c0a12b4d5e6f7".</summary>
    public static string Current => Value.Value;

    private static string Compute()
    {
        var game = typeof(BuildIdentity).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? game.GetName().Version?.ToString() ?? "0";
        var own = new[]
        {
            game, typeof(Engine.EngineRuntime).Assembly, typeof(Engine.Desktop.DesktopHost).Assembly,
            typeof(Engine.Tweening.Tweens).Assembly, typeof(Platform.PlatformStandIns).Assembly,
            typeof(Vantorix.CurrencyConverter).Assembly, typeof(Tools.CurrencyConverter).Assembly,
            typeof(PublisherServices.Hosting.PublisherServerSettings).Assembly,
        };
        var ids = string.Join('\n', own.Distinct().Select(a => a.GetName().Name + ":" + a.ManifestModule.ModuleVersionId.ToString("N")));
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ids)).AsSpan(0, 8));
        return version + " " + digest;
    }
}
