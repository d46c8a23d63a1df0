using Engine;
using Engine.Hosting;

namespace Sdk.Tests.Helpers.Support;

/// <summary>Headless hosts for the helper tests.</summary>
public static class TestHosts
{
    /// <summary>A started host whose build list holds the given scenes (an empty one when none are given).</summary>
    public static HeadlessHost Started(ResourceRegistry? resources = null, params Action<Scene>[] scenes)
    {
        var options = new HostOptions { Resources = resources ?? new ResourceRegistry() };
        if (scenes.Length == 0)
            options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        for (var i = 0; i < scenes.Length; i++)
            options.Scenes.Add(new SceneDefinition("Scene" + i, scenes[i]));
        return new HeadlessHost(options).Start();
    }

    /// <summary>The messages logged at a level.</summary>
    public static string[] Messages(this HeadlessHost host, LogType type) =>
        host.Logs.Where(l => l.Type == type).Select(l => l.Message).ToArray();
}
