using System.Runtime.InteropServices;
using System.Text;
using CoreScripts.PlayerData;
using CoreScripts.Saves;
using Microsoft.Win32.SafeHandles;

namespace Benchmarks.Shell;

/// <summary>
/// The least a save can cost: the record's JSON, its encryption and one durable write of the stored bytes (a
/// positioned write into a file that already has the blocks, then fdatasync), in a temp folder of its own.
/// </summary>
internal sealed class SaveFloor : IDisposable
{
    private readonly string folder;
    private readonly SafeFileHandle file;

    public SaveFloor(int bytes)
    {
        folder = Path.Combine(Path.GetTempPath(), "bench-save-floor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "floor.dat");
        // Written whole and flushed once, so each measured write lands on blocks the file already has.
        File.WriteAllBytes(path, new byte[bytes * 2]);
        file = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite);
        Sync();
    }

    /// <summary>The JSON, the encryption and the durable write of the running game's record.</summary>
    public void SaveOnce(byte[]? sameLengthBytes = null)
    {
        var text = SPlayerPrefs.Encrypt(SaveRecordJson.Serialize(PlayerData.GetSaveManager!.SaveData));
        Write(sameLengthBytes is not null && sameLengthBytes.Length == text.Length ? sameLengthBytes : Encoding.UTF8.GetBytes(text));
    }

    /// <summary>One durable write of <paramref name="bytes"/> at the file's start.</summary>
    public void Write(byte[] bytes)
    {
        RandomAccess.Write(file, bytes, 0);
        Sync();
    }

    private void Sync()
    {
        if (FDataSync((int)file.DangerousGetHandle()) != 0)
            throw new IOException("fdatasync failed");
    }

    public void Dispose()
    {
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [DllImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    private static extern int FDataSync(int fd);
}
