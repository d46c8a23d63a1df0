using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The runtime's device facts: the installation's unique identifier ("Device:UniqueId", else derived from the machine's
/// identity and kept in the data folder; see <see cref="ReadUniqueId"/>) and the device language ("Device:Language", else the current UI culture), each read once per run.
/// </summary>
internal sealed class DeviceState
{
    /// <summary>The identifier's file name inside the data folder.</summary>
    public const string IdFileName = "device-id";

    /// <summary>The setting naming the file that holds the machine's identity (default: the system's machine-id files).</summary>
    public const string MachineIdFileSetting = "Device:MachineIdFile";

    /// <summary>The device's settings, as the game's settings schema lists them.</summary>
    internal static IReadOnlyList<SettingDeclaration> Settings { get; } =
    [
        SettingDeclaration.Text("Device:Language"),
        SettingDeclaration.Text("Device:UniqueId"),
        SettingDeclaration.FilePath(MachineIdFileSetting),
    ];

    /// <summary>The plain preference, followed by the machine's derived identifier, recording the identifier in use.</summary>
    public const string RecordKeyPrefix = "device-id.";

    private readonly EngineRuntime runtime;
    private string? uniqueId;
    private SystemLanguage? language;

    private DeviceState(EngineRuntime runtime) => this.runtime = runtime;

    public static DeviceState Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt => new DeviceState(rt));

    public string UniqueId => uniqueId ??= ReadUniqueId();

    public SystemLanguage Language => language ??= ReadLanguage();

    // Which identifier the secure preferences' key names are made with matters more than where it comes from: a change
    // would hide every stored value. In order: the setting; the identifier this data folder's preferences recorded for
    // this machine; the file; one derived from the machine's identity; a new random one. Whatever is chosen is kept in
    // the file (the form earlier versions read) and recorded in the preferences, so losing either one loses nothing.
    private string ReadUniqueId()
    {
        var configured = runtime.Settings["Device:UniqueId"];
        if (!string.IsNullOrWhiteSpace(configured))
            return configured.Trim();

        var app = AppInfo.Of(runtime);
        var path = Path.Combine(app.DataPath, IdFileName);
        var machine = Machine(runtime);
        var store = PreferenceStore.Of(runtime);
        // Keyed by the machine, so a preferences file copied to another machine does not bring its identifier along.
        var recordKey = RecordKeyPrefix + (machine ?? "unknown-machine");
        var recorded = store.GetString(recordKey, "") is var r && IsIdentifier(r) ? r : null;
        var state = ReadStoredId(path, out var stored, out var problem);

        var id = recorded ?? stored ?? machine ?? Guid.NewGuid().ToString("N");
        if (state == StoredFileState.Damaged || (state == StoredFileState.Read && stored is null))
        {
            var kept = DurableFile.KeepAsideAndSay(path);
            if (recorded is not null || machine is not null)
                runtime.Log.Add(LogType.Warning, $"The device identifier file {path} is damaged ({problem}); {kept} and restored the identifier this installation uses.", null);
            else
                runtime.Log.Add(LogType.Error, $"The device identifier file {path} is damaged ({problem}); {kept} and made a new identifier, so values stored under the old one cannot be found.", null);
        }
        else if (state == StoredFileState.Read && stored != id)
        {
            runtime.Log.Add(LogType.Warning, $"The device identifier file {path} held another identifier than the one this installation's preferences were stored with; it is set back.", null);
        }

        if (state != StoredFileState.Unreadable && stored != id)
            KeepInFile(path, id);
        if (recorded != id)
            Record(store, recordKey, id);
        return id;
    }

    /// <summary>The machine's derived identifier for this app, or the recorded one a session replay stands in with.</summary>
    public static string? Machine(EngineRuntime runtime) =>
        runtime.Services.TryGet<RecordedMachine>(out var recorded)
            ? recorded.Identifier
            : MachineIdentity.Derive(runtime.Settings[MachineIdFileSetting], AppInfo.Of(runtime).Identifier);

    private void KeepInFile(string path, string id)
    {
        try
        {
            DurableFile.WriteAtomically(path, Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Add(LogType.Error, $"The device identifier could not be kept in {path} ({e.Message}).", null);
        }
    }

    private void Record(PreferenceStore store, string key, string id)
    {
        store.SetString(key, id);
        try
        {
            store.Save();
        }
        catch (IOException e)
        {
            // The store says why itself when it refuses writes; the file still holds the identifier.
            runtime.Log.Add(LogType.Warning, $"The device identifier could not be recorded in the preferences ({e.Message}).", null);
        }
    }

    private StoredFileState ReadStoredId(string path, out string? id, out string problem)
    {
        id = null;
        var state = DurableFile.Read(path, 256, out var bytes, out problem);
        if (state == StoredFileState.Unreadable)
            runtime.Log.Add(LogType.Error, $"The device identifier file {path} could not be read ({problem}); it is left as it is.", null);
        if (state != StoredFileState.Read)
            return state;
        // Read as text files are, so a byte-order mark before the identifier does not spoil it.
        using var reader = new StreamReader(new MemoryStream(bytes!), Encoding.ASCII, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd().Trim();
        if (IsIdentifier(text))
            id = text;
        else
            problem = "it does not hold an identifier";
        return state;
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
