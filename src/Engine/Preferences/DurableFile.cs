namespace Engine;

/// <summary>Whole-file writes that a crash cannot tear, guarded reads of stored files, and keeping a damaged file aside.</summary>
internal static class DurableFile
{
    private const int FileTooLarge = 27; // EFBIG

    private static readonly byte[] Zeros = new byte[64 * 1024];

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: write a temp file beside it, flush it to disk,
    /// rename it over the old file, then flush the folder so the rename itself survives a power cut.
    /// A reader therefore sees the old content or the new one, never a mix. <paramref name="zeros"/> zero bytes follow
    /// <paramref name="bytes"/>, really written, so later writes into them change neither the file's size nor its blocks.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true, int zeros = 0)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = TempPath(path);
        ClearStaleTemp(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                for (var left = zeros; left > 0; left -= Zeros.Length)
                    stream.Write(Zeros, 0, Math.Min(left, Zeros.Length));
                stream.Flush(flushToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            TryDelete(temp);
            throw TooLarge(temp, e);
        }
        catch
        {
            // On a full disk the half-written temp file holds the space the next try needs.
            TryDelete(temp);
            throw;
        }
        if (flushToDisk)
            DirectorySync.Flush(folder);
    }

    /// <summary>How the runtime reports a write past the file size limit (EFBIG), as the want of space it is.</summary>
    public static IOException TooLarge(string file, ArgumentOutOfRangeException e) =>
        new($"The file {file} would be larger than the file system or a size limit allows.", e) { HResult = FileTooLarge };

    /// <summary>Where <see cref="WriteAtomically"/> writes first.</summary>
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>
    /// Removes what an earlier run left at the temp path (a crash or a full disk between writing and renaming); run
    /// while holding the data folder, before the first write. What cannot be removed is left for the write to replace.
    /// </summary>
    public static void RemoveStaleTemp(string path)
    {
        var temp = TempPath(path);
        try
        {
            if (File.Exists(temp))
                File.Delete(temp);
            else
                ClearStaleTemp(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether a write failed for want of space: a full disk, a quota, or a file size limit.</summary>
    public static bool IsOutOfSpace(IOException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // The errno on Unix (ENOSPC, EFBIG, EDQUOT), the Win32 codes ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL elsewhere.
        return e.HResult is 28 or FileTooLarge or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070);
    }

    /// <summary>Deletes a file of ours if it can; a file that cannot be deleted is left (the next write replaces it).</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Reads a stored file of at most <paramref name="maxBytes"/>: <see cref="StoredFileState.Read"/> with its bytes,
    /// or why not. A folder in its place or a file too large is <see cref="StoredFileState.Damaged"/>; a file that is
    /// there but cannot be opened or read (no permission, locked, an I/O fault) is <see cref="StoredFileState.Unreadable"/>,
    /// which says nothing about its content, so callers must not treat it as damage.
    /// </summary>
    public static StoredFileState Read(string path, long maxBytes, out byte[]? bytes, out string problem)
    {
        bytes = null;
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder stands where the file should be";
                return StoredFileState.Damaged;
            }
            if (!File.Exists(path))
                return StoredFileState.Absent;
            if (new FileInfo(path).Length > maxBytes)
            {
                problem = "the file is too large";
                return StoredFileState.Damaged;
            }
            bytes = File.ReadAllBytes(path);
            return StoredFileState.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read: {e.Message}";
            return StoredFileState.Unreadable;
        }
    }

    // A crash between writing the temp file and renaming it leaves the temp behind (writing over it is enough); a folder
    // in its way would fail every later write, so an empty one is removed and one with content is kept aside.
    private static void ClearStaleTemp(string temp)
    {
        if (!Directory.Exists(temp))
            return;
        if (Directory.EnumerateFileSystemEntries(temp).Any())
        {
            if (KeepAside(temp) is null)
                throw new IOException($"A folder stands at {temp}, where the file is written first, and it could not be moved aside.");
        }
        else
        {
            Directory.Delete(temp);
        }
    }

    /// <summary>Keeps a damaged file aside (see <see cref="KeepAside"/>) and says where, in words for a log line.</summary>
    public static string KeepAsideAndSay(string path) =>
        KeepAside(path) is { } backup ? $"kept it as {backup}" : "it could not be kept aside";

    /// <summary>Keeps a copy of a damaged file beside it, the file staying where it is, and says where, in words for a log line.</summary>
    public static string CopyAsideAndSay(string path)
    {
        var backup = DamagedFileName.Beside(path);
        try
        {
            File.Copy(path, backup);
            return $"kept a copy as {backup}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "no copy of it could be kept";
        }
    }

    /// <summary>
    /// Moves a damaged file (or folder) out of the way under a time-stamped name beside it, copying when it cannot be moved;
    /// returns the new name, or null when neither worked.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var backup = DamagedFileName.Beside(path);
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, backup);
            else
                File.Move(path, backup);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        try
        {
            File.Copy(path, backup);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
