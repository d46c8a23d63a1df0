using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// glibc's allocator keeps what native code frees (raylib's decoded images, the font's atlas image, sounds converted
/// for the device) for reuse, and once a large block was freed it serves later large ones from its heap too, so a
/// load's short-lived buffers stay resident for the rest of the run. The window keeps large blocks mapped on their
/// own (given back as soon as they are freed) and hands the heap's free pages back to the system after the first
/// frame drawn in each new scene, when that scene's textures have been uploaded. Without glibc it does nothing.
/// </summary>
internal sealed partial class NativeHeap
{
    // M_MMAP_THRESHOLD: blocks from this size up get a mapping of their own; setting it also stops glibc raising it.
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;
    private static bool available = OperatingSystem.IsLinux();
    private Scene? trimmedIn;

    /// <summary>Once per process, before the window's libraries allocate.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (available)
            _ = Call(() => Mallopt(MmapThreshold, LargeBlock));
    }

    /// <summary>At the end of a frame: gives the heap's free pages back after the first frame of a scene.</summary>
    public void AfterFrame()
    {
        var scene = SceneManager.GetActiveScene();
        if (!available || ReferenceEquals(scene, trimmedIn))
            return;
        trimmedIn = scene;
        _ = Call(() => MallocTrim(0));
    }

    private static int Call(Func<int> native)
    {
        try
        {
            return native();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): its allocator is its own business.
            available = false;
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
