/*
 * Checks loading from the resource registry: lookup by path and type, object identity, and the
 * timing of async loads. The registry takes set-up callbacks for assets and templates, so a
 * running host makes its own objects and returns the same one when a path is loaded again. Loads
 * go through the static Engine.Resources, which serves whichever runtime is current.
 */
using Engine.Hosting;

namespace Engine.Tests.Resources;

public class ResourceTests
{
    /// <summary>
    /// The woke flag shows that a registered asset gets its Awake call, just as a component would.
    /// </summary>
    public sealed class Config : ScriptableObject
    {
        public int value;
        public bool woke;

        protected override void Awake() => woke = true;
    }

    private sealed class Marker : MonoBehaviour
    {
    }

    private static HeadlessHost Host()
    {
        var options = new HostOptions();
        // The text begins with a byte order mark, which must be gone from the loaded text.
        options.Resources
            .AddText("Data/translations", "\uFEFFkey\tvalue")
            .AddAsset<Config>("Configs/Main", c => c.value = 3)
            .AddTemplate("Popups/Win", go => go.AddComponent<Marker>());
        options.Scenes.Add(new SceneDefinition("S", _ => { }));
        return new HeadlessHost(options).Start();
    }

    [Fact]
    public void Loads_by_name_and_type_and_gives_none_when_missing_or_of_another_type()
    {
        using var host = Host();
        var text = Engine.Resources.Load<TextAsset>("Data/translations");
        Assert.Equal("key\tvalue", text!.text);
        Assert.Same(text, Engine.Resources.Load<TextAsset>("Data/translations"));

        var config = Engine.Resources.Load<Config>("Configs/Main")!;
        Assert.Equal(3, config.value);
        Assert.True(config.woke);

        Assert.NotNull(Engine.Resources.Load<GameObject>("Popups/Win"));
        // Asking a template's path for a component type gives the component found on it; a type it
        // does not hold gives null.
        Assert.NotNull(Engine.Resources.Load<Marker>("Popups/Win"));
        Assert.Null(Engine.Resources.Load<TextAsset>("Popups/Win"));
        Assert.Null(Engine.Resources.Load<GameObject>("Popups/Missing"));
    }

    [Fact]
    public void Games_sharing_one_registry_each_make_their_own_objects()
    {
        var shared = new ResourceRegistry()
            .AddAsset<Config>("Configs/Main", c => c.value = 3)
            .AddTemplate("Popups/Win", go => go.AddComponent<Marker>());
        using var first = new HeadlessHost(new HostOptions { Resources = shared }).Start();
        var firstConfig = Engine.Resources.Load<Config>("Configs/Main")!;
        var firstTemplate = Engine.Resources.Load<GameObject>("Popups/Win")!;
        // Changes the first game's object alone. The second game must still read 3, because the
        // callback runs again for its own object.
        firstConfig.value = 99;

        using var second = new HeadlessHost(new HostOptions { Resources = shared }).Start();
        var secondConfig = Engine.Resources.Load<Config>("Configs/Main")!;

        Assert.NotSame(firstConfig, secondConfig);
        Assert.Equal(3, secondConfig.value);
        Assert.NotSame(firstTemplate, Engine.Resources.Load<GameObject>("Popups/Win"));
        // Starting the second host made it current, so the first must be switched back before its
        // object can be found again.
        first.Runtime.MakeCurrent();
        Assert.Same(firstConfig, Engine.Resources.Load<Config>("Configs/Main"));
    }

    [Fact]
    public void An_async_load_completes_at_the_end_of_the_next_frame()
    {
        using var host = Host();
        var request = Engine.Resources.LoadAsync<Config>("Configs/Main");
        // The request is still pending when the call returns, so callers must wait a frame before
        // using the asset.
        Assert.False(request.isDone);
        host.Step();
        Assert.True(request.isDone);
        Assert.IsType<Config>(request.asset);
    }
}
