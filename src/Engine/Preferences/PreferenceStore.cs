namespace Engine;

/// <summary>
/// The key-value preference store of one runtime, backed by one file (see <see cref="PreferenceFile"/> for its format).
/// The file is read when the store opens; changes stay in memory until <see cref="Save"/> (or disposal at shutdown)
/// writes the whole store atomically. A damaged or unreadable file is kept aside under a time-stamped name, an error is
/// logged and the store starts empty.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.dat";

    private readonly Dictionary<string, PreferenceValue> entries;
    private readonly LogHub? log;
    private readonly object gate = new();
    private bool dirty;
    private string? unreadable;

    /// <summary>Opens the store kept in <paramref name="path"/>; problems with the file are reported to <paramref name="log"/>.</summary>
    public PreferenceStore(string path, LogHub? log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        entries = Load();
    }

    /// <summary>The store of a runtime, in its data folder.</summary>
    internal static PreferenceStore Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt =>
        {
            // Another process writing the same file would lose one of the two players' updates.
            DataFolderLock.Of(rt);
            return new PreferenceStore(Path.Combine(AppInfo.Of(rt).DataPath, FileName), rt.Log);
        });

    /// <summary>The backing file.</summary>
    public string FilePath { get; }

    /// <summary>Whether a save flushes the file and its folder to the disk; off only to measure what that costs.</summary>
    internal bool FlushToDisk { get; set; } = true;

    /// <summary>Whether there are changes the file does not have yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
                return dirty;
        }
    }

    /// <summary>Sets a text value.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>Sets an integer value.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Sets a float value.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a text.</summary>
    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an integer.</summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var v) ? (int)v.Number : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var v) ? (float)v.Number : defaultValue;

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return entries.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>; the file keeps it until the next save.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            dirty |= entries.Remove(key);
    }

    /// <summary>Removes every value; the file keeps them until the next save.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= entries.Count > 0;
            entries.Clear();
        }
    }

    /// <summary>A copy of every entry.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Snapshot()
    {
        lock (gate)
            return new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes the whole store to its file atomically; raises what the file system raises, and an <see cref="IOException"/>
    /// when the file could not be read at start (so it is never written over).
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (unreadable is not null)
                throw new IOException($"The preferences file {FilePath} could not be read when the game started ({unreadable}); it is not written over.");
            DurableFile.WriteAtomically(FilePath, PreferenceFile.Encode(entries), FlushToDisk);
            dirty = false;
        }
    }

    /// <summary>Saves unsaved changes (the runtime disposes its services at shutdown).</summary>
    public void Dispose()
    {
        if (HasUnsavedChanges && unreadable is null)
            Save();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            dirty = true;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        var empty = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        switch (DurableFile.Read(FilePath, PreferenceFile.MaxFileBytes, out var bytes, out var problem))
        {
            case StoredFileState.Absent:
                return empty;
            case StoredFileState.Unreadable:
                // The content may be whole; writing over it would lose it, and moving it aside is not ours to do.
                unreadable = problem;
                Report($"The preferences file {FilePath} could not be read ({problem}); it is left as it is, and nothing is written to it until the game starts again.");
                return empty;
            case StoredFileState.Read when PreferenceFile.TryDecode(bytes!, out var loaded, out problem):
                return loaded;
        }
        Report($"The preferences file {FilePath} is damaged ({problem}); {DurableFile.KeepAsideAndSay(FilePath)} and started with empty preferences.");
        return empty;
    }

    private void Report(string message)
    {
        if (log is null)
            Console.Error.WriteLine(message);
        else
            log.Add(LogType.Error, message, null);
    }
}
