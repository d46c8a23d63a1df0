/*
 * Measures cloning by building one 50-object template in a headless host, then instantiating a
 * copy and destroying it on each call. Setup puts a Holder on every object, so a copy has plain
 * fields, a list and object references to deal with.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>Cost of cloning a template of 50 objects, each with a component that references inside and outside the template.</summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private HeadlessHost host = null!;
    private GameObject template = null!;

    public sealed class Holder : MonoBehaviour
    {
        public Transform? sibling;
        public GameObject? outside;
        public int number;
        public float speed;
        public string label = "label";
        public List<Transform> items = new();
    }

    [GlobalSetup]
    public void Setup()
    {
        var options = new HostOptions();
        options.Scenes.Add(new SceneDefinition("Bench", _ => { }));
        host = new HeadlessHost(options).Start();
        var outside = new GameObject("outside");
        template = host.Runtime.CreateTemplate("Template", root =>
        {
            Transform previous = root.transform;
            // Starts at 1 because the root is the first of the 50 objects.
            for (var i = 1; i < 50; i++)
            {
                var go = new GameObject("child" + i);
                // Every fifth child goes back to the root and the rest hang off the one before,
                // which gives short chains: child1 to child4, child5 to child9, and so on to
                // child49.
                go.transform.SetParent(i % 5 == 0 ? root.transform : previous, false);
                var h = go.AddComponent<Holder>();
                h.sibling = previous;
                h.outside = outside;
                h.number = i;
                h.items.Add(previous);
                previous = go.transform;
            }
            root.AddComponent<Holder>().sibling = previous;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Clones the template and destroys the copy at once (so the scene does not grow).</summary>
    [Benchmark]
    public void Clone_50_object_template()
    {
        // The static calls below are given no runtime, so this host's is made current first.
        host.Runtime.MakeCurrent();
        var copy = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(copy);
    }
}
