/*
 * Runs web requests through the real HTTP transport against a loopback server and checks status,
 * body, time-outs and error results. Two clocks are involved: sockets need real time, while the
 * host's clock moves only when a test steps it and decides when a request times out. StepUntilDone
 * joins the two by stepping and sleeping in turn until the request ends. The transport must be
 * installed on the host before a request is sent.
 */
using System.Collections;
using System.Diagnostics;
using Engine.Hosting;
using Engine.Tests.Support;
using Engine.Web;

namespace Engine.Tests.Web;

public class HttpWebTransportTests
{
    /// <summary>
    /// Empty component whose only use is to own the coroutine.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
    }

    /// <summary>
    /// Steps the host until the request is done. Real sockets need real time, so between frames this waits briefly
    /// for I/O; the hand clock moves <paramref name="frameSeconds"/> per frame and decides time-outs.
    /// </summary>
    private static void StepUntilDone(HeadlessHost host, WebRequest request, double frameSeconds = 0.001)
    {
        // Limits real time separately from the request's time-out, so a request that stays open
        // fails the test instead of hanging it.
        var watch = Stopwatch.StartNew();
        while (!request.isDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step(frameSeconds);
            if (!request.isDone)
                Thread.Sleep(1);
        }
        Assert.True(request.isDone, "the request did not finish within 20 real seconds");
    }

    [Theory]
    [InlineData(200, "1700000000", WebRequestResult.Success)]
    [InlineData(404, "gone", WebRequestResult.ProtocolError)]
    public void A_real_GET_returns_status_and_body_to_a_routine_on_the_main_thread(int status, string body, WebRequestResult result)
    {
        using var server = LoopbackServer.Answering(status, body);
        using var host = Hosts.Started();
        host.UseHttpWeb();
        var runner = new GameObject("runner").AddComponent<Runner>();
        WebRequest? seen = null;
        var resumedOn = -1;
        IEnumerator Routine()
        {
            var request = WebRequest.Get(server.Url("/timestamp.php"));
            // Counted on the host's clock: at 0.001 seconds a frame, 20 seconds take about 20,000
            // frames, so a slow machine has time to answer.
            request.timeout = 20;
            seen = request;
            yield return request.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        runner.StartCoroutine(Routine());
        // StartCoroutine runs the routine up to its first yield, so seen is already set here.
        StepUntilDone(host, seen!);
        // One more frame lets the routine resume if the request finished in the last step.
        host.Step(0.001);
        Assert.Equal(host.Runtime.MainThreadId, resumedOn);
        Assert.Equal(result, seen!.result);
        Assert.Equal(status, seen.responseCode);
        Assert.Equal(body, seen.downloadHandler.text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        var answered = new TaskCompletionSource();
        // The handler waits on a task the test controls, so the connection is accepted but gets no
        // response.
        using var server = new LoopbackServer(_ => answered.Task);
        using var host = Hosts.Started();
        host.UseHttpWeb();
        var request = WebRequest.Get(server.Url("/slow"));
        request.timeout = 1;
        request.SendWebRequest();
        // At 1/60 of a second per frame, the one-second time-out is reached after about 60 frames,
        // whatever the real time.
        StepUntilDone(host, request, frameSeconds: 1.0 / 60.0);
        Assert.Equal(WebRequestResult.Timeout, request.result);
        Assert.Equal("Request timeout", request.error);
        // Releases the handler that is still waiting.
        answered.SetResult();
    }

    [Fact]
    public void A_refused_connection_reports_a_connection_error()
    {
        using var host = Hosts.Started();
        host.UseHttpWeb();
        // The port was bound and released again, so a connection to it is expected to be refused.
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/timestamp.php");
        request.timeout = 20;
        request.SendWebRequest();
        StepUntilDone(host, request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Cannot connect to destination host", request.error);
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// One address cannot be parsed, the other is well formed but has a scheme other than HTTP;
    /// both end as results, not exceptions.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public void An_invalid_address_reports_a_connection_error(string url)
    {
        using var host = Hosts.Started();
        host.UseHttpWeb();
        var request = WebRequest.Get(url);
        request.SendWebRequest();
        StepUntilDone(host, request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.StartsWith("Invalid URL", request.error);
    }

    [Fact]
    public void A_body_over_the_limit_is_refused_as_a_data_error()
    {
        using var server = LoopbackServer.Answering(200, new string('x', 5000));
        using var host = Hosts.Started();
        // Installed directly to choose the limit: the 5000-byte body exceeds 4096.
        host.Runtime.Services.Set<IWebTransport>(new HttpWebTransport { MaxResponseBytes = 4096 });
        var request = WebRequest.Get(server.Url("/big"));
        request.SendWebRequest();
        StepUntilDone(host, request);
        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        // The part already read is not handed over.
        Assert.Empty(request.downloadHandler.data);
    }
}
