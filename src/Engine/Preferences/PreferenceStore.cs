namespace Engine;

/// <summary>
/// The key-value preference store of one runtime, backed by one file (see <see cref="PreferenceFile"/> for its format).
/// The file is read when the store opens; changes stay in memory until <see cref="Save"/> (or disposal at shutdown)
/// writes them durably: one record of what changed into room the file already has; when the active half of the room
/// is full, every entry as a checkpoint into the other half; and the whole store rewritten atomically with fresh room
/// only when a checkpoint outgrows a half, the file is of an earlier version, or it was damaged.
/// A damaged or unreadable file is kept aside under a time-stamped name, an error is logged and the store starts empty;
/// damage among the records keeps a copy aside and the entries of the records before it.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.dat";

    private readonly Dictionary<string, PreferenceValue> entries;
    private readonly LogHub? log;
    private readonly object gate = new();
    // What changed since the file last had everything: the next record writes these keys as they stand then.
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool clearedAll;
    private bool dirty;
    private string? unreadable;
    private PreferenceHalves? journal;
    // The last rewrite found no room for saves on the disk: each save rewrites the whole file.
    private bool roomless;
    private FileLayout found;
    // Set once a rewrite found the disk unable to hold the usual room; kept for the run.
    private int? roomLimit;
    private string? roomProblem;

    private const int SmallRoom = 64 * 1024;

    /// <summary>Opens the store kept in <paramref name="path"/>; problems with the file are reported to <paramref name="log"/>.</summary>
    public PreferenceStore(string path, LogHub? log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        DurableFile.RemoveStaleTemp(FilePath);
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

    /// <summary>The least room for saves (both halves) a rewrite leaves after the header; smaller only to test hand-overs and rewrites.</summary>
    internal int RecordRoom { get; set; } = 1024 * 1024;

    /// <summary>Saves that wrote something, how many of them rewrote the whole file, and how many wrote a checkpoint (for benchmarks and tests).</summary>
    internal int Writes { get; private set; }

    internal int Rewrites { get; private set; }

    internal int Checkpoints { get; private set; }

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
        {
            if (entries.Remove(key))
            {
                changed.Add(key);
                dirty = true;
            }
        }
    }

    /// <summary>Removes every value; the file keeps them until the next save.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                changed.Clear();
                clearedAll = true;
                dirty = true;
            }
        }
    }

    /// <summary>A copy of every entry.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Snapshot()
    {
        lock (gate)
            return new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes the changes to the file durably; raises what the file system raises, and an <see cref="IOException"/>
    /// when the file could not be read at start (so it is never written over). Unsaved changes stay unsaved after a fault.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (unreadable is not null)
                throw new IOException($"The preferences file {FilePath} could not be read when the game started ({unreadable}); it is not written over.");
            // A file removed while the game runs would take every later record with it: write it anew instead.
            if ((journal is null && !roomless) || (dirty && (journal is null || !File.Exists(FilePath))))
            {
                Rewrite();
            }
            else if (dirty)
            {
                bool saved;
                try
                {
                    saved = journal!.TryAppend(clearedAll, changed, entries, FlushToDisk);
                    if (!saved && journal.TryMove(entries, FlushToDisk))
                    {
                        saved = true;
                        Checkpoints++;
                    }
                }
                catch
                {
                    // What part of the write reached the file is unknown: the next save writes the whole store.
                    CloseJournal();
                    throw;
                }
                if (!saved)
                    Rewrite();
            }
            if (dirty)
                Writes++;
            changed.Clear();
            clearedAll = false;
            dirty = false;
        }
    }

    /// <summary>Saves unsaved changes (the runtime disposes its services at shutdown) and closes the file.</summary>
    public void Dispose()
    {
        try
        {
            if (HasUnsavedChanges && unreadable is null)
                Save();
        }
        finally
        {
            lock (gate)
                CloseJournal();
        }
    }

    /// <summary>Makes the next save rewrite the whole file (as when the room for records has run out); for tests of a failing rewrite.</summary>
    internal void RewriteOnNextSave()
    {
        lock (gate)
            CloseJournal();
    }

    // The whole store, atomically, with fresh room for saves after it: at least the set room, and halves of three
    // checkpoints each so a store of large values still grows a while before the next rewrite. A disk that cannot hold
    // that room (full, over quota, a size limit) gets a smaller one, down to none (every save a plain atomic rewrite),
    // said once a run.
    private void Rewrite()
    {
        Rewrites++;
        CloseJournal();
        roomless = false;
        var checkpoint = PreferenceHalves.FirstCheckpoint(entries);
        const int TwoPages = 2 * 4096; // so each half is whole pages
        var room = (int)Math.Min((Math.Max(RecordRoom, 6L * checkpoint.Count) + TwoPages - 1) / TwoPages * TwoPages,
            (PreferenceFile.MaxFileBytes - PreferenceHalves.HeaderBytes) / TwoPages * TwoPages); // a larger file would not load again
        if (roomLimit is { } limit)
            room = Math.Min(room, limit);
        while (true)
        {
            if (room / 2 < checkpoint.Count)
                room = 0;
            byte[] file;
            if (room > 0)
            {
                file = new byte[PreferenceHalves.HeaderBytes + checkpoint.Count];
                PreferenceHalves.Header(room / 2).CopyTo(file, 0);
                checkpoint.AsSpan().CopyTo(file.AsSpan(PreferenceHalves.HeaderBytes));
            }
            else
            {
                file = PreferenceFile.Frame(PreferenceFile.Snapshot(entries));
            }
            try
            {
                DurableFile.WriteAtomically(FilePath, file, FlushToDisk, zeros: room == 0 ? 0 : room - checkpoint.Count);
            }
            catch (IOException e) when (room > 0 && DurableFile.IsOutOfSpace(e))
            {
                room = room > SmallRoom ? SmallRoom : 0;
                roomLimit = room;
                roomProblem = e.Message.TrimEnd('.');
                continue;
            }
            if (roomProblem is { } problem)
            {
                roomProblem = null;
                Report(room > 0
                    ? $"The disk cannot hold the preferences' usual room for saves ({problem}); they are saved with a room of {room / 1024} KiB for the rest of this run."
                    : $"The disk cannot hold any room for saves beside the preferences ({problem}); each save rewrites the whole file for the rest of this run.", LogType.Warning);
            }
            if (room == 0)
                roomless = true;
            else
                journal = PreferenceHalves.Open(FilePath, new HalvesLayout(room / 2, 0, 1, checkpoint.Count, checkpoint.Count, 0, false));
            return;
        }
    }

    private void CloseJournal()
    {
        journal?.Dispose();
        journal = null;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            changed.Add(key);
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
            case StoredFileState.Read when PreferenceFile.TryDecode(bytes!, out var loaded, out found, out problem):
                OpenRecords();
                return loaded;
        }
        Report($"The preferences file {FilePath} is damaged ({problem}); {DurableFile.KeepAsideAndSay(FilePath)} and started with empty preferences.");
        return empty;
    }

    // Where the next save writes: after the whole records of a sound file, or (its last save cut short) a checkpoint in
    // the other half; a file of an earlier version, a resized one or one with damage among its records is rewritten
    // whole by the next save instead.
    private void OpenRecords()
    {
        if (found.Resized != 0 && found.Tail != JournalTail.Damaged)
        {
            var by = found.Resized < 0 ? $"{-found.Resized} bytes shorter" : $"{found.Resized} bytes longer";
            var lost = found.Tail == JournalTail.Torn ? "the save the cut went through is dropped and every earlier one kept" : "every save in it is kept";
            Report($"The preferences file {FilePath} is {by} than it was written (copied or synced in part?); {lost}, {DurableFile.CopyAsideAndSay(FilePath)}, and the next save writes it whole again.", LogType.Warning);
            return;
        }
        switch (found.Tail)
        {
            case JournalTail.Torn:
                Report($"The preferences file {FilePath} ends in a save that did not finish; that save is dropped and every earlier one kept.", LogType.Warning);
                break;
            case JournalTail.Damaged:
                Report($"The preferences file {FilePath} is damaged after byte {found.RecordsEnd}; {DurableFile.CopyAsideAndSay(FilePath)}, kept the preferences saved before that point and dropped the rest.");
                return;
        }
        if (found.Halves is not { } halves)
            return;
        try
        {
            journal = PreferenceHalves.Open(FilePath, halves);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read but not writable in place: the next save tries a whole rewrite, which says what is wrong if it fails.
        }
    }

    private void Report(string message, LogType type = LogType.Error)
    {
        if (log is null)
            Console.Error.WriteLine(message);
        else
            log.Add(type, message, null);
    }
}
