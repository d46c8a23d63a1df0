/*
 * Checks that a data folder belongs to one runtime at a time and is free again once that runtime
 * quits.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Preferences;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_runtime_on_a_held_folder_is_refused_until_the_first_one_quits()
    {
        using var folder = new TempFolder();
        var first = DataHosts.Create(folder.Path);
        PlayerPrefs.SetInt("coins", 10);

        // Creating a second host on the held folder succeeds; the refusal comes when it claims the
        // folder or first uses preferences or the data path.
        using (var second = DataHosts.Create(folder.Path))
        {
            var refused = Assert.Throws<DataFolderInUseException>(second.Runtime.ClaimDataFolder);
            Assert.Equal(folder.Path, refused.Folder);
            Assert.Throws<DataFolderInUseException>(() => PlayerPrefs.GetInt("coins"));
            Assert.Throws<DataFolderInUseException>(() => Engine.Application.persistentDataPath);
        }

        // The second host had become current, so the first is made current again before its
        // disposal, which releases the folder with the coins stored.
        first.Runtime.MakeCurrent();
        first.Dispose();
        using (DataHosts.Create(folder.Path))
            Assert.Equal(10, PlayerPrefs.GetInt("coins"));
        // The lock is the folder's own: nothing is left in it.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }
}
