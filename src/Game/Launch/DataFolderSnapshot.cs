namespace Game.Launch;

/// <summary>
/// The player's data folder as a session starts from it (the save, the preferences, the device identifier, the
/// analytics queue), so a replay starts from the same files; the embedded services' own data, screenshots, recorded sessions, the
/// instance lock and half-written temporary files are not the game's state and stay out.
/// </summary>
internal static class DataFolderSnapshot
{
    private const long LargestFile = 64L * 1024 * 1024;
    private static readonly string[] LeftOut = ["publisher-services", "Screenshots", SessionArchive.FolderName];

    // The engine's lock on the folder, held open by this process while it runs.
    private const string InstanceLock = "instance.lock";

    /// <summary>The folder's files by path relative to it ('/' separated); <paramref name="skipped"/> names those too large or unreadable.</summary>
    public static Dictionary<string, byte[]> Take(string folder, List<string> skipped)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
            return files;
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            var top = relative.Split('/')[0];
            if (LeftOut.Contains(top, StringComparer.Ordinal) || relative == InstanceLock || relative.EndsWith(".tmp", StringComparison.Ordinal))
                continue;
            try
            {
                if (new FileInfo(path).Length > LargestFile)
                {
                    skipped.Add(relative + " (too large)");
                    continue;
                }
                files[relative] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                skipped.Add(relative + " (" + e.Message.TrimEnd('.') + ")");
            }
        }
        return files;
    }

    /// <summary>Writes the files into <paramref name="folder"/>; a path that would leave the folder is refused.</summary>
    public static void Restore(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        var root = Path.GetFullPath(folder);
        foreach (var (relative, bytes) in files)
        {
            var path = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
            if (Path.IsPathRooted(relative) || !path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new InvalidDataException($"the recorded file \"{relative}\" lies outside the data folder");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
