using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// The runtime's application facts, read once from the settings: identifier ("App:Identifier"), version ("App:Version"),
/// platform ("App:Platform", else the real desktop OS), the packed data folder ("App:DataPath") and the player's data folder ("Data:Path", else the per-user data folder).
/// </summary>
internal sealed class AppInfo
{
    public const string ProductName = "StudioShell";
    public const string DefaultIdentifier = "com.studio.shell";
    public const string DefaultVersion = "1.0";

    /// <summary>The application's settings, as the game's settings schema lists them.</summary>
    internal static IReadOnlyList<SettingDeclaration> Settings { get; } =
    [
        new("App:Identifier", "a package name (letters, digits, '.', '_', '-'), or empty for the built-in one", IsPackageName, DefaultIdentifier),
        SettingDeclaration.Text("App:Version", DefaultVersion),
        SettingDeclaration.Text("App:Platform"),
        SettingDeclaration.FilePath("App:DataPath"),
        SettingDeclaration.FilePath("Data:Path"),
    ];

    private static bool IsPackageName(string text)
    {
        var id = text.Trim();
        return id.Length == 0
            || (id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-') && id.Trim('.').Length > 0 && !id.Contains("..", StringComparison.Ordinal));
    }

    private readonly LogHub log;
    private bool folderCreated;

    private AppInfo(IConfiguration settings, LogHub log)
    {
        this.log = log;
        Identifier = ReadIdentifier(settings["App:Identifier"]);
        Version = string.IsNullOrWhiteSpace(settings["App:Version"]) ? DefaultVersion : settings["App:Version"]!.Trim();
        Platform = ReadPlatform(settings["App:Platform"]);
        AssetsPath = string.IsNullOrWhiteSpace(settings["App:DataPath"])
            ? Path.Combine(AppContext.BaseDirectory, "Assets")
            : Path.GetFullPath(settings["App:DataPath"]!.Trim());
        DataPath = DataFolder.Resolve(settings["Data:Path"], Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ProductName, Identifier);
    }

    public string Identifier { get; }

    public string Version { get; }

    public RuntimePlatform Platform { get; }

    /// <summary>The folder of the game's packed data files ("App:DataPath", else "Assets" beside the binaries).</summary>
    public string AssetsPath { get; }

    /// <summary>The data folder; it may not exist yet (see <see cref="EnsureDataPath"/>).</summary>
    public string DataPath { get; }

    public static AppInfo Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(() => new AppInfo(runtime.Settings, runtime.Log));

    /// <summary>Creates the data folder if needed; a failure is logged once and the path is still returned.</summary>
    public string EnsureDataPath()
    {
        if (folderCreated)
            return DataPath;
        try
        {
            Directory.CreateDirectory(DataPath);
            folderCreated = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderCreated = true; // report once; writers report their own failures
            log.Add(LogType.Error, $"The data folder {DataPath} could not be created: {e.Message}", null);
        }
        return DataPath;
    }

    private string ReadIdentifier(string? configured)
    {
        if (string.IsNullOrWhiteSpace(configured))
            return DefaultIdentifier;
        var id = configured.Trim();
        // It becomes a folder name, so only package-name characters pass.
        if (id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-') && id.Trim('.').Length > 0 && !id.Contains(".."))
            return id;
        log.Add(LogType.Error, $"The application identifier \"{id}\" is not a package name; using {DefaultIdentifier}.", null);
        return DefaultIdentifier;
    }

    private RuntimePlatform ReadPlatform(string? configured)
    {
        if (string.IsNullOrWhiteSpace(configured))
            return DesktopPlatform();
        if (Enum.TryParse<RuntimePlatform>(configured.Trim(), ignoreCase: true, out var p) && Enum.IsDefined(p)
            && !configured.Trim().All(char.IsAsciiDigit))
            return p;
        log.Add(LogType.Warning, $"Unknown platform \"{configured}\" in the settings; reporting the real one.", null);
        return DesktopPlatform();
    }

    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;
}
