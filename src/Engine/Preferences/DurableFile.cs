using System.Globalization;

namespace Engine;

/// <summary>Whole-file writes that a crash cannot tear, guarded reads of stored files, and keeping a damaged file aside.</summary>
internal static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: write a temp file beside it, flush it to disk,
    /// rename it over the old file, then flush the folder so the rename itself survives a power cut.
    /// A reader therefore sees the old content or the new one, never a mix.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk);
        }
        File.Move(temp, path, overwrite: true);
        if (flushToDisk)
            DirectorySync.Flush(folder);
    }

    /// <summary>
    /// Reads a stored file of at most <paramref name="maxBytes"/>. False when nothing stands at <paramref name="path"/>;
    /// otherwise true, with its bytes, or with null bytes and the <paramref name="problem"/> (a folder stands there,
    /// the file is too large, or it could not be read).
    /// </summary>
    public static bool ReadIfPresent(string path, long maxBytes, out byte[]? bytes, out string problem)
    {
        bytes = null;
        problem = "";
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return false;
            if (Directory.Exists(path))
                problem = "a folder stands where the file should be";
            else if (new FileInfo(path).Length > maxBytes)
                problem = "the file is too large";
            else
                bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read: {e.Message}";
        }
        return true;
    }

    /// <summary>Keeps a damaged file aside (see <see cref="KeepAside"/>) and says where, in words for a log line.</summary>
    public static string KeepAsideAndSay(string path) =>
        KeepAside(path) is { } backup ? $"kept it as {backup}" : "it could not be kept aside";

    /// <summary>
    /// Moves a damaged file (or folder) out of the way under a time-stamped name beside it, copying when it cannot be moved;
    /// returns the new name, or null when neither worked.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var backup = BackupName(path);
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

    private static string BackupName(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = Path.Combine(folder, $"{stem}.damaged-{stamp}{extension}");
        for (var i = 2; File.Exists(candidate) || Directory.Exists(candidate); i++)
            candidate = Path.Combine(folder, $"{stem}.damaged-{stamp}-{i}{extension}");
        return candidate;
    }
}
