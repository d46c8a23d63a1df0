/*
 * Checks that a newly built skin item counts as shown for id 0 but not for 3 or -1.
 */
using CoreScripts.PlayerData;

namespace Shell.Tests.CoreScripts.PlayerData;

public class CollectionSkinsItemTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Only_the_starting_skin_counts_as_shown(int skin, bool shown)
    {
        var item = new CollectionSkinsItem(skin);
        Assert.Equal((skin, shown), (item.IdSkin, item.IsShowed));
    }
}
