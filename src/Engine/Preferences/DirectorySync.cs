using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Flushes a folder's entries (new names, renames) to disk; .NET cannot open a folder, so this asks libc directly.</summary>
internal static class DirectorySync
{
    private const int EInval = 22;

    private static bool unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    /// <summary>Flushes the folder; a platform without folder flushing (Windows) or without libc is skipped.</summary>
    public static void Flush(string folder)
    {
        if (unavailable)
            return;
        int fd;
        try
        {
            fd = LibC.Open(LibC.Path(folder), 0 /* O_RDONLY */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return;
        }
        if (fd < 0)
            throw new IOException($"Could not open the folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            // EINVAL: the file system cannot flush folders; the rename is then as durable as it gets there.
            if (LibC.FSync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EInval)
                throw new IOException($"Could not flush the folder {folder} (errno {errno}).");
        }
        finally
        {
            _ = LibC.Close(fd);
        }
    }
}
