/*
 * Checks the sorting layer table that a host builds from its settings: ids, order values,
 * fallbacks for unknown layers, and which runtime the answers come from. HostWithLayers turns a
 * list of names into settings and starts a headless host. The static SortingLayer calls take no
 * host argument, so a test must start its host, and where two exist make the right one current,
 * before it asks.
 */
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Engine.Tests.Rendering;

public class SortingLayerTests
{
    private static HeadlessHost HostWithLayers(params string[] names)
    {
        // The index becomes part of the key, so "Back", "Front" turns into SortingLayers:0 and
        // SortingLayers:1, the form in which configuration holds a list.
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(names.Select((n, i) => new KeyValuePair<string, string?>($"SortingLayers:{i}", n)))
            .Build();
        var options = new HostOptions { Settings = settings };
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        return new HeadlessHost(options).Start();
    }

    /// <summary>
    /// The id and the value differ on purpose: "Default" has id 0 wherever it stands and the others
    /// count up from 1 in list order, while the value is the position in the list. "Background" is
    /// first, so it has id 1 but value 0.
    /// </summary>
    [Theory]
    [InlineData("Background", 1, 0)]
    [InlineData("Default", 0, 1)]
    [InlineData("Items", 2, 2)]
    [InlineData("UI", 3, 3)]
    public void Layers_from_settings_keep_their_order_and_default_is_id_zero(string name, int id, int value)
    {
        using var host = HostWithLayers("Background", "Default", "Items", "UI");
        Assert.Equal(id, SortingLayer.NameToID(name));
        Assert.Equal(name, SortingLayer.IDToName(id));
        Assert.Equal(value, SortingLayer.GetLayerValueFromID(id));
        Assert.Equal(value, SortingLayer.GetLayerValueFromName(name));
    }

    [Fact]
    public void Default_is_added_first_when_the_list_does_not_name_it_and_unknowns_fall_back()
    {
        using var host = HostWithLayers("Back", "Front");
        Assert.Equal(new[] { "Default", "Back", "Front" }, SortingLayer.layers.Select(l => l.name));
        Assert.Equal(0, SortingLayer.NameToID("Nope"));
        Assert.Equal("<unknown layer>", SortingLayer.IDToName(99));
        Assert.False(SortingLayer.IsValid(99));

        var renderer = new GameObject("s").AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Front";
        Assert.Equal(2, renderer.sortingLayerID);
        Assert.Equal(2, renderer.sortingLayerValue);
        renderer.sortingLayerName = "Missing";
        Assert.Equal("Default", renderer.sortingLayerName);
        renderer.sortingLayerID = 42;
        Assert.Equal(0, renderer.sortingLayerID);
    }

    [Fact]
    public void Each_runtime_has_its_own_list()
    {
        using var a = HostWithLayers("OnlyA");
        Assert.Equal(1, SortingLayer.NameToID("OnlyA"));
        // The first host is still alive here, so the fallback id 0 for "OnlyA" below shows that
        // the lists are separate, not that one was cleared.
        using var b = HostWithLayers("OnlyB");
        b.Runtime.MakeCurrent();
        Assert.Equal(0, SortingLayer.NameToID("OnlyA"));
        Assert.Equal(1, SortingLayer.NameToID("OnlyB"));
    }
}
