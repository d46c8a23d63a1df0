/*
 * Checks that the save controller passes typed values through to storage and back. One test reads
 * keys that were never set, the other writes four types, restarts the host and reads them again.
 */
using CoreScripts.Saves;
using Shell.Tests.CoreScripts.Support;

namespace Shell.Tests.CoreScripts.Saves;

/// <summary>The typed pass-through of the save controller: absent keys give the caller's default, set values last.</summary>
public class SaveControllerTests
{
    /// <summary>
    /// Two sets of defaults, so a fixed fallback such as false or zero could not pass both.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f, 4, "d")]
    [InlineData(false, -1.5f, -3, "")]
    public void Absent_keys_give_the_callers_default(bool flag, float number, int count, string text)
    {
        using var saves = new SaveHost();
        Assert.Equal((flag, number, count, text),
            (SaveController.GetBool("b", flag), SaveController.GetFloat("f", number), SaveController.GetInt("i", count), SaveController.GetString("s", text)));
    }

    [Fact]
    public void Values_set_through_it_reach_the_file_and_win_over_the_default_in_the_next_run()
    {
        using var saves = new SaveHost();
        SaveController.SetBool("b", false);
        SaveController.SetFloat("f", 2.25f);
        SaveController.SetInt("i", -7);
        SaveController.SetString("s", "text");

        saves.Restart();

        Assert.True(SaveController.HasKey("i"));
        // Each default differs from the stored value, so falling back to it would be noticed.
        Assert.Equal((false, 2.25f, -7, "text"),
            (SaveController.GetBool("b", true), SaveController.GetFloat("f", 0.7f), SaveController.GetInt("i", 4), SaveController.GetString("s", "d")));
        // Once deleted, the key is absent again and the default 4 returns.
        SaveController.DeleteKey("i");
        Assert.Equal(4, SaveController.GetInt("i", 4));
    }
}
