/*
 * Checks that WWWLoader.Load sends a GET request and hands the outcome to a callback on a later
 * frame. The first load creates one loader object, which later loads share and which stays through
 * scene changes. Answers come from the host's scripted web, so a test scripts the address, calls
 * Load and then steps the host. Whatever goes wrong, the callback gets Fail with an empty body.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix;

namespace Sdk.Tests.TimeManagement.WebLoader;

public class WWWLoaderTests
{
    private const string Url = "http://files.test/a.txt";

    [Fact]
    public void A_load_runs_on_one_persistent_loader_object_and_reports_the_body()
    {
        // Two empty scenes are set up so that LoadScene(1) below has somewhere to go.
        using var host = TestHosts.Started(null, _ => { }, _ => { });
        host.Web.Respond(Url, 200, "hello");
        var results = new List<WWWLoaderResult>();

        Assert.Null(WWWLoader.instance);
        WWWLoader.Load(Url, 20, results.Add);
        WWWLoader.Load(Url, 20, results.Add);
        var loader = WWWLoader.instance;
        Assert.NotNull(loader);
        Assert.Equal("WWWLoader", loader.gameObject.name);
        Assert.Empty(results); // answers are applied on a later frame

        host.Step();
        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Equal((WWWLoaderResultStatus.Success, "hello"), (r.Status, r.Result)));
        Assert.All(host.Web.Requests, r => Assert.Equal(("GET", 20), (r.Method, r.TimeoutSeconds)));

        SceneManager.LoadScene(1);
        host.Step();
        Assert.True(WWWLoader.instance == loader);
        // A search through the live objects shows that the loader outlived the scene and that no
        // second one was made.
        Assert.Single(EngineObject.FindObjectsOfType<WWWLoader>());
    }

    [Theory]
    [InlineData(500, "server error page")]
    [InlineData(401, "{\"success\":false}")]
    [InlineData(404, "")]
    public void An_http_error_is_a_failure_with_an_empty_body(int status, string body)
    {
        using var host = TestHosts.Started();
        host.Web.Respond(Url, status, body);
        // Being nullable, it stays null if the callback never runs, and the assertion then throws
        // instead of comparing a default result.
        WWWLoaderResult? result = null;
        WWWLoader.Load(Url, 20, r => result = r);
        host.Step();
        Assert.Equal((WWWLoaderResultStatus.Fail, ""), (result!.Value.Status, result.Value.Result));
    }

    [Fact]
    public void A_network_failure_or_a_time_out_is_a_failure_and_loads_do_not_wait_for_each_other()
    {
        using var host = TestHosts.Started();
        // The slow load starts first with a limit of 3 seconds, yet the other two finish in the
        // first step. After 2.8 more seconds it is still waiting; another 0.3 takes it past its
        // limit.
        host.Web.Hang("http://slow.test/*").Fail("http://down.test/x").Respond(Url, 200, "ok");
        var order = new List<string>();
        WWWLoader.Load("http://slow.test/x", 3, r => order.Add("slow " + r.Status + " '" + r.Result + "'"));
        WWWLoader.Load("http://down.test/x", 20, r => order.Add("down " + r.Status));
        WWWLoader.Load(Url, 20, r => order.Add("ok " + r.Status));

        host.Step();
        Assert.Equal(["down Fail", "ok Success"], order);
        host.StepSeconds(2.8);
        Assert.Equal(2, order.Count);
        host.StepSeconds(0.3);
        Assert.Equal("slow Fail ''", order[2]);
    }

    [Fact]
    public void A_destroyed_loader_is_made_again_on_the_next_load()
    {
        using var host = TestHosts.Started();
        host.Web.Respond(Url, 200, "x");
        WWWLoader.Load(Url, 20, _ => { });
        var first = WWWLoader.instance!;
        EngineObject.Destroy(first.gameObject);
        // Destruction takes effect during the step. Assert.Null looks at the reference itself, so
        // instance must then give a real null and not a destroyed object.
        host.Step();
        Assert.Null(WWWLoader.instance);

        var got = "";
        WWWLoader.Load(Url, 20, r => got = r.Result);
        // The new loader is there as soon as Load returns, before its answer arrives.
        Assert.NotNull(WWWLoader.instance);
        host.Step();
        Assert.Equal("x", got);
    }
}
