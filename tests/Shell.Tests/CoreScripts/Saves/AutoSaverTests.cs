/*
 * Checks when the autosaver writes the player data: on a real-time interval and on losing focus,
 * but only once the store is initialised. AutoSaver.Init comes before the store is loaded, and the
 * saver object appears only after Store.Init. The tests step the host's clock and read the stored
 * SaveCount to see how many saves took place.
 */
using Store = CoreScripts.PlayerData.PlayerData;
using CoreScripts_SaveData = CoreScripts.PlayerData.SaveModels.SaveData;
using CoreScripts.Saves;
using Engine;
using Shell.Tests.CoreScripts.Support;

namespace Shell.Tests.CoreScripts.Saves;

public class AutoSaverTests
{
    /// <summary>
    /// Gives 0 when no record is stored, so it can be asked before the first save.
    /// </summary>
    private static uint StoredCount() =>
        SaveController.LoadPrefData<CoreScripts_SaveData>("Data")?.SaveCount ?? 0;

    [Fact]
    public void Saves_every_three_seconds_of_real_time_even_with_time_stopped()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        AutoSaver.Init();
        Store.LoadSaves();
        Store.Init();
        Time.timeScale = 0;

        saves.Host.StepSeconds(2.9);
        Assert.Equal(0u, StoredCount());
        // 2.9 plus 0.15 is 3.05 seconds, just past the first interval.
        saves.Host.StepSeconds(0.15);
        Assert.Equal(1u, StoredCount());
        saves.Host.StepSeconds(3);
        Assert.Equal(2u, StoredCount());
        Assert.NotNull(GameObject.Find("AutoSaver"));
    }

    [Fact]
    public void Losing_focus_saves_at_once_and_gaining_it_does_not()
    {
        using var saves = new SaveHost();
        saves.Web.Hang(SaveHost.TimestampUrl);
        AutoSaver.Init();
        Store.LoadSaves();
        Store.Init();
        saves.Host.StepSeconds(3.05);
        Assert.Equal(1u, StoredCount());

        saves.Host.SetFocus(false);
        Assert.Equal(2u, StoredCount());
        saves.Host.SetFocus(true);
        Assert.Equal(2u, StoredCount());
    }

    [Fact]
    public void Nothing_is_saved_before_the_player_data_is_initialised()
    {
        using var saves = new SaveHost();
        AutoSaver.Init();
        Store.LoadSaves();
        saves.Host.StepSeconds(7);
        saves.Host.SetFocus(false);

        Assert.False(SaveController.HasSaveGame("Data"));
        Assert.Null(GameObject.Find("AutoSaver"));

        // Once initialised, the autosaver exists and a focus loss saves.
        Store.Init();
        // Focus was already lost above, so it has to be regained before a new loss can be
        // signalled.
        saves.Host.SetFocus(true);
        saves.Host.SetFocus(false);
        Assert.Equal(1u, StoredCount());
    }
}
