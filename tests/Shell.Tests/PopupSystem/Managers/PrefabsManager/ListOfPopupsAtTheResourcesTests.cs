/*
 * Checks how the popup registry's JSON text becomes a list of entries, and which damage is logged
 * and left out rather than thrown. ReadJson gets the text and a source name, and the headless host
 * is there to collect the log messages that the tests read.
 */
using Engine.Hosting;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

namespace Shell.Tests.PopupSystem.Managers.PrefabsManager;

public class ListOfPopupsAtTheResourcesTests
{
    [Fact]
    public void The_registry_file_gives_its_entries_in_order()
    {
        using var host = new HeadlessHost();
        // The comma after the last entry is accepted without a log. The second entry has no
        // priority and gets 0.
        var list = ListOfPopupsAtTheResources.ReadJson("""
            { "popups": [
              { "TypeFullName": "Popups.WinPopup.WinPopup", "Name": "Popups/WinPopup", "Priority": 2 },
              { "TypeFullName": "Popups.NoMoneyPopup", "Name": "Popups/NoMoneyPopup" },
            ] }
            """, "test");

        Assert.Equal([("Popups.WinPopup.WinPopup", "Popups/WinPopup", 2), ("Popups.NoMoneyPopup", "Popups/NoMoneyPopup", 0)],
            list.Select(p => (p.TypeFullName, p.Name, p.Priority)));
        Assert.Empty(host.Logs);
    }

    /// <summary>
    /// The fourth row has four entries: a bare number, one without a type, one with an empty name
    /// and a good one, so 1 is kept. In the last row both priorities are invalid, so neither entry
    /// survives.
    /// </summary>
    [Theory]
    [InlineData("", 0, "is not valid JSON")]
    [InlineData("[1, 2]", 0, "has no \"popups\" list")]
    [InlineData("""{ "popups": { } }""", 0, "has no \"popups\" list")]
    [InlineData("""{ "popups": [ 7, { "Name": "a" }, { "TypeFullName": "T", "Name": "" }, { "TypeFullName": "T", "Name": "ok" } ] }""", 1, "needs a \"TypeFullName\" and a \"Name\"")]
    [InlineData("""{ "popups": [ { "TypeFullName": "T", "Name": "a", "Priority": "high" }, { "TypeFullName": "T", "Name": "b", "Priority": 1.5 } ] }""", 0, "not a whole number")]
    public void A_damaged_file_or_entry_is_a_logged_error_and_is_left_out(string json, int kept, string error)
    {
        using var host = new HeadlessHost();
        var list = ListOfPopupsAtTheResources.ReadJson(json, "test");

        Assert.Equal(kept, list.Count);
        // Needed because All passes on an empty list.
        Assert.NotEmpty(host.Logs);
        Assert.All(host.Logs, l => Assert.Contains(error, l.Message));
    }

    [Theory]
    [InlineData("1e12", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    public void A_priority_out_of_range_is_clamped_with_a_logged_error(string priority, int expected)
    {
        using var host = new HeadlessHost();
        // With two dollar signs only the doubled braces insert a value, so the JSON keeps its
        // single ones. 1e12 is a whole number too large for an int, so the entry stays with its
        // priority clamped to the nearest limit.
        var list = ListOfPopupsAtTheResources.ReadJson($$"""{ "popups": [ { "TypeFullName": "T", "Name": "a", "Priority": {{priority}} } ] }""", "test");

        Assert.Equal(expected, Assert.Single(list).Priority);
        Assert.Contains("out of range", Assert.Single(host.Logs).Message);
    }
}
