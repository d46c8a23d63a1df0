using System.Text;
using Engine;

namespace Platform.Android;

/// <summary>The stand-ins' own files in the player's data folder ("vantorix-native/"), written so a crash never leaves half a file.</summary>
internal static class NativeDataFolder
{
    public const string FolderName = "vantorix-native";

    public static string PathOf(string fileName)
    {
        var folder = Path.Combine(Application.persistentDataPath, FolderName);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, fileName);
    }

    /// <summary>The file's text, or null when it is missing or unreadable.</summary>
    public static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the whole file through a temp file that is flushed to disk, then renamed over it.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Moves a damaged file aside under a time-stamped name beside it (name.damaged-stamp.ext), so the next write cannot
    /// lose it; returns the new file name, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var aside = DamagedFileName.Beside(path);
        try
        {
            File.Move(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps a damaged file aside and says where, in words for a log line.</summary>
    public static string KeepAsideAndSay(string path) =>
        KeepAside(path) is { } aside ? $"it is kept as '{aside}'" : "it could not be moved aside";

    /// <summary>Appends one line and flushes it to disk, so an event once logged survives a crash.</summary>
    public static void AppendLine(string path, string line)
    {
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
