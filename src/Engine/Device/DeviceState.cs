using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The runtime's device facts: the installation's unique identifier ("Device:UniqueId", else kept in the data folder,
/// made on first use) and the device language ("Device:Language", else the current UI culture), each read once per run.
/// </summary>
internal sealed class DeviceState
{
    /// <summary>The identifier's file name inside the data folder.</summary>
    public const string IdFileName = "device-id";

    private readonly EngineRuntime runtime;
    private string? uniqueId;
    private SystemLanguage? language;

    private DeviceState(EngineRuntime runtime) => this.runtime = runtime;

    public static DeviceState Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt => new DeviceState(rt));

    public string UniqueId => uniqueId ??= ReadUniqueId();

    public SystemLanguage Language => language ??= ReadLanguage();

    private string ReadUniqueId()
    {
        var configured = runtime.Settings["Device:UniqueId"];
        if (!string.IsNullOrWhiteSpace(configured))
            return configured.Trim();

        var path = Path.Combine(AppInfo.Of(runtime).DataPath, IdFileName);
        var stored = ReadStoredId(path);
        if (stored is not null)
            return stored;

        // The stored key names of the secure preferences depend on this value, so it is made once and kept.
        var id = Guid.NewGuid().ToString("N");
        try
        {
            DurableFile.WriteAtomically(path, Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Add(LogType.Error, $"The device identifier could not be kept in {path} ({e.Message}); it will change next run.", null);
        }
        return id;
    }

    private string? ReadStoredId(string path)
    {
        string problem;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return null;
            if (Directory.Exists(path))
                problem = "a folder stands where the file should be";
            else if (new FileInfo(path).Length > 256)
                problem = "the file is too large";
            else
            {
                var text = File.ReadAllText(path, Encoding.ASCII).Trim();
                if (IsIdentifier(text))
                    return text;
                problem = "it does not hold an identifier";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read: {e.Message}";
        }
        var backup = DurableFile.KeepAside(path);
        var kept = backup is null ? "it could not be kept aside" : $"kept it as {backup}";
        runtime.Log.Add(LogType.Error, $"The device identifier file {path} is damaged ({problem}); {kept} and made a new identifier.", null);
        return null;
    }

    private static bool IsIdentifier(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    private SystemLanguage ReadLanguage()
    {
        var configured = runtime.Settings["Device:Language"];
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (SystemLanguages.TryParse(configured, out var chosen))
                return chosen;
            runtime.Log.Add(LogType.Warning, $"Unknown device language \"{configured}\" in the settings; using the system's.", null);
        }
        return SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);
    }
}
