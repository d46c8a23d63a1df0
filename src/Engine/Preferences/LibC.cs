using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The few libc calls .NET does not offer for folders (opening one to flush or lock it) and a data-only flush.</summary>
internal static class LibC
{
    /// <summary>A path as the NUL-terminated UTF-8 bytes libc takes.</summary>
    public static byte[] Path(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    // Plain DllImport with blittable arguments keeps the assembly free of unsafe code.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    public static extern int FDataSync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int FLock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);
}
