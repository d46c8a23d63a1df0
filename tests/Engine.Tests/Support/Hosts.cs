using Engine.Hosting;

namespace Engine.Tests.Support;

public static class Hosts
{
    /// <summary>A started host with an empty first scene.</summary>
    public static HeadlessHost Started(params SceneDefinition[] scenes)
    {
        var options = new HostOptions();
        if (scenes.Length == 0)
            options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        options.Scenes.AddRange(scenes);
        return new HeadlessHost(options).Start();
    }

    public static T Add<T>(this GameObject go, Journal journal, string label) where T : Recorder
    {
        // Keep hooks quiet until the fields are set: add to an inactive object, then restore.
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var r = go.AddComponent<T>();
        r.journal = journal;
        r.label = label;
        go.SetActive(wasActive);
        return r;
    }
}
