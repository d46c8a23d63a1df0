using System.Globalization;

namespace Engine;

/// <summary>Whole-file writes that a crash cannot tear, and keeping a damaged file aside.</summary>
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
