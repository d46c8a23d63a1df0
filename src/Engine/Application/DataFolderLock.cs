using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One process writes a data folder at a time: the folder itself is locked with the OS's advisory lock (flock), which
/// the OS drops when the process ends in any way, a crash included, so no stale lock is ever left to clear. Where
/// folders cannot be locked (Windows) a lock file opened without sharing, deleted on close, does the same.
/// A second process is refused after a second's grace rather than made to wait: waiting would leave a window that does nothing.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The file locked where a folder cannot be.</summary>
    public const string LockFileName = "instance.lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int GraceMilliseconds = 1000;

    private int descriptor = -1;
    private FileStream? lockFile;

    private DataFolderLock(string folder)
    {
        Folder = folder;
        try
        {
            Directory.CreateDirectory(folder);
            Lock();
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && e is not DataFolderInUseException))
        {
            // A folder that cannot be made or opened cannot be written either; its writers report that themselves.
        }
    }

    private void Lock()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            LockFile();
            return;
        }
        try
        {
            LockFolder();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            LockFile();
        }
    }

    public string Folder { get; }

    /// <summary>The lock of the runtime's data folder, taken on first use; throws <see cref="DataFolderInUseException"/>.</summary>
    public static DataFolderLock Of(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt => new DataFolderLock(AppInfo.Of(rt).DataPath));

    private void LockFolder()
    {
        // Close-on-exec, so a program the game starts does not inherit the lock.
        var closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;
        var fd = LibC.Open(LibC.Path(Folder), closeOnExec /* | O_RDONLY */);
        if (fd < 0)
            throw new IOException($"The data folder {Folder} could not be opened to lock it (errno {Marshal.GetLastPInvokeError()}).");
        if (!TryLock(fd, out var errno))
        {
            _ = LibC.Close(fd);
            // EWOULDBLOCK is 11 on Linux, 35 on the BSDs; anything else is a lock the file system cannot give.
            if (errno is 11 or 35)
                throw new DataFolderInUseException(Folder);
            throw new IOException($"The data folder {Folder} could not be locked (errno {errno}).");
        }
        descriptor = fd;
    }

    // An instance that is just closing (or a process the holder is starting, which holds its files until it runs its
    // program) lets go within moments: give it a second before refusing.
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A second of grace for the folder lock, before any game runs; no game state reads it.")]
    private static bool TryLock(int fd, out int errno)
    {
        var deadline = Environment.TickCount64 + GraceMilliseconds;
        while (true)
        {
            if (LibC.FLock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                errno = 0;
                return true;
            }
            errno = Marshal.GetLastPInvokeError();
            if (errno is not (11 or 35) || Environment.TickCount64 >= deadline)
                return false;
            Thread.Sleep(20);
        }
    }

    private void LockFile()
    {
        try
        {
            lockFile = new FileStream(Path.Combine(Folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(Folder);
        }
    }

    public void Dispose()
    {
        if (descriptor >= 0)
        {
            _ = LibC.Close(descriptor);
            descriptor = -1;
        }
        lockFile?.Dispose();
        lockFile = null;
    }
}
