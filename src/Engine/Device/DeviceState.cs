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
        var state = DurableFile.Read(path, 256, out var bytes, out var problem);
        if (state == StoredFileState.Absent)
            return null;
        if (state == StoredFileState.Unreadable)
        {
            runtime.Log.Add(LogType.Error, $"The device identifier file {path} could not be read ({problem}); it is left as it is.", null);
            return null;
        }
        if (bytes is not null)
        {
            // Read as text files are, so a byte-order mark before the identifier does not spoil it.
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.ASCII, detectEncodingFromByteOrderMarks: true);
            var text = reader.ReadToEnd().Trim();
            if (IsIdentifier(text))
                return text;
            problem = "it does not hold an identifier";
        }
        runtime.Log.Add(LogType.Error, $"The device identifier file {path} is damaged ({problem}); {DurableFile.KeepAsideAndSay(path)} and made a new identifier.", null);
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
