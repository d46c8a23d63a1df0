namespace Engine;

/// <summary>
/// Whether the player's data folder can hold the game's data, checked before anything starts so that a folder the game
/// cannot use is one clear line instead of a game that starts and cannot keep what it earns: the folder can be made
/// and written, its disk has room for a save, and every data file in it can be opened for writing by this user.
/// </summary>
public static class DataFolderCheck
{
    // A save of the whole store with no room for records; the probe is deleted at once.
    private const int ProbeBytes = 16 * 1024;

    /// <summary>One line naming the folder (or file) and what to do, or null when the folder can be used.</summary>
    public static string? Problem(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Problem(AppInfo.Of(runtime).DataPath);
    }

    /// <summary>One line naming the folder (or file) and what to do, or null when <paramref name="folder"/> can be used.</summary>
    public static string? Problem(string folder)
    {
        const string Elsewhere = "or choose another folder with the setting Data:Path; the game does not start.";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder} cannot be made ({Reason(e)}). Check that its parent is a folder this user can write to, {Elsewhere}";
        }
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}.tmp");
        try
        {
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.Write(new byte[ProbeBytes]);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException && DurableFile.IsOutOfSpace(AsIo(e)))
        {
            return $"The data folder {folder} has no room for a save ({Reason(e)}). Free some space on its disk, {Elsewhere}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder} cannot be written ({Reason(e)}); it may be read-only or belong to another user. Give this user write access to it, {Elsewhere}";
        }
        finally
        {
            DurableFile.TryDelete(probe);
        }
        foreach (var file in DataFiles(folder))
        {
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"The data file {file} cannot be opened for writing ({Reason(e)}); it may belong to another user. Give it back to this user (for example with chown), {Elsewhere}";
            }
        }
        return null;
    }

    // The game's own files, two levels deep (the analytics queue has a folder); copies kept aside are not written again.
    private static IEnumerable<string> DataFiles(string folder)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1, IgnoreInaccessible = false, AttributesToSkip = 0 };
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*", options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        return files.Where(f => !Path.GetFileName(f).Contains(".damaged-", StringComparison.Ordinal));
    }

    private static IOException AsIo(Exception e) => e as IOException ?? new IOException(e.Message, 27);

    private static string Reason(Exception e) =>
        e is ArgumentOutOfRangeException ? "the file size limit is reached" : e.Message.TrimEnd('.');
}
