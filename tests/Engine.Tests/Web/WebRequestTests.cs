/*
 * Checks the life of a web request against scripted answers: results and error texts, time-outs,
 * aborts, rule matching and shutdown. A test registers rules on the host's scripted transport,
 * sends a request and steps the host, since an answer is applied only during a frame. Requests
 * without a matching rule, or with a hanging one, stay in the pending list, which the tests read
 * to see that ended requests are removed. Two small transports replace the scripted one to check
 * failures of the transport itself.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Tests.Support;
using Engine.Web;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Only gives the coroutine an owner.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Columns are path, result, status code, body and error. A 404 keeps its body and reports the
    /// status line as its error, an empty 204 still counts as success, and a failed connection has
    /// code 0.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string, string?> Answers => new()
    {
        { "ok", WebRequestResult.Success, 200, "1700000000", null },
        { "empty", WebRequestResult.Success, 204, "", null },
        { "missing", WebRequestResult.ProtocolError, 404, "no such page", "HTTP/1.1 404 Not Found" },
        { "broken", WebRequestResult.ProtocolError, 500, "", "HTTP/1.1 500 Internal Server Error" },
        { "down", WebRequestResult.ConnectionError, 0, "", "Cannot connect to destination host" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Scripted_answers_give_result_status_body_and_error(string path, WebRequestResult result, long code, string body, string? error)
    {
        using var host = Hosts.Started();
        host.Web
            .Respond("http://test/ok", 200, "1700000000")
            .Respond("http://test/empty", 204, "")
            .Respond("http://test/missing", 404, "no such page")
            .Respond("http://test/broken", 500, "")
            .Fail("http://test/down");
        using var request = WebRequest.Get("http://test/" + path);
        request.SendWebRequest();
        // One frame is enough to apply a scripted answer.
        host.Step();
        Assert.True(request.isDone);
        Assert.Equal(result, request.result);
        Assert.Equal(code, request.responseCode);
        Assert.Equal(body, request.downloadHandler.text);
        Assert.Equal(error, request.error);
        // The two flags exclude each other: a 404 sets only isHttpError, a failed connection only
        // isNetworkError.
        Assert.Equal(result is WebRequestResult.ConnectionError, request.isNetworkError);
        Assert.Equal(result is WebRequestResult.ProtocolError, request.isHttpError);
    }

    [Fact]
    public void A_waiting_routine_resumes_in_the_next_frame_on_the_main_thread()
    {
        using var host = Hosts.Started();
        host.Web.Respond("http://test/time", 200, "42");
        var r = NewRunner();
        var sentAt = -1;
        var resumedAt = -1;
        var resumedOn = -1;
        string? text = null;
        IEnumerator Routine()
        {
            using var request = WebRequest.Get("http://test/time");
            sentAt = Time.frameCount;
            yield return request.SendWebRequest();
            resumedAt = Time.frameCount;
            resumedOn = Environment.CurrentManagedThreadId;
            text = request.downloadHandler.text;
        }
        host.Step();
        // Runs the routine at once up to its yield, so sentAt holds the current frame number
        // before the next step.
        r.StartCoroutine(Routine());
        // The scripted answer is ready at once, but it is applied only at a frame's input step.
        Assert.Equal(-1, resumedAt);
        host.Step();
        // If the routine was sent in frame 1, it must resume in frame 2, with no extra frame of
        // delay.
        Assert.Equal(sentAt + 1, resumedAt);
        Assert.Equal(host.Runtime.MainThreadId, resumedOn);
        Assert.Equal("42", text);
    }

    [Fact]
    public void Answers_are_applied_before_Update_and_the_completed_event_runs_on_the_main_thread()
    {
        using var host = Hosts.Started();
        host.Web.Respond("http://test/a", 200, "a");
        var journal = new Journal();
        new GameObject("r").Add<Recorder>(journal, "r");
        var request = WebRequest.Get("http://test/a");
        var operation = request.SendWebRequest();
        operation.completed += _ => journal.Add($"completed on main: {host.Runtime.IsMainThread}");
        // Drops what the recorder wrote while it was added, so entry 0 comes from the step below.
        journal.Clear();
        host.Step();
        // Being first puts the completed event ahead of every recorder hook in that frame, Update
        // included.
        Assert.Equal("completed on main: True", journal.Entries[0]);
        Assert.Contains("r.Update", journal.Entries);
    }

    [Fact]
    public void A_hanging_request_times_out_on_the_real_clock_even_when_game_time_stands_still()
    {
        using var host = Hosts.Started();
        host.Web.Hang("http://test/slow");
        // Stops scaled game time, so only a clock that ignores the scale can bring the time-out.
        Time.timeScale = 0f;
        var request = WebRequest.Get("http://test/slow");
        request.timeout = 2;
        request.SendWebRequest();
        // 1.9 seconds stay below the limit of 2; the further 0.2 make 2.1 and pass it.
        host.StepSeconds(1.9);
        Assert.False(request.isDone);
        host.StepSeconds(0.2);
        Assert.Equal(WebRequestResult.Timeout, request.result);
        Assert.Equal("Request timeout", request.error);
        Assert.Equal(0, request.responseCode);
        Assert.True(request.isNetworkError);
        // The time-out must also take the request off the transport's list.
        Assert.Empty(host.Web.Pending);
    }

    [Fact]
    public void Without_a_time_out_a_hanging_request_waits_until_aborted()
    {
        using var host = Hosts.Started();
        host.Web.Hang("http://test/slow");
        var request = WebRequest.Get("http://test/slow");
        var operation = request.SendWebRequest();
        // No timeout was set, so two minutes of host time leave the request open.
        host.StepSeconds(120);
        Assert.False(operation.isDone);
        // Takes effect inside the call: the operation is done without another step.
        request.Abort();
        Assert.True(operation.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        Assert.Empty(host.Web.Pending);
    }

    [Fact]
    public void A_request_without_a_rule_waits_for_one_and_a_late_rule_answers_it()
    {
        using var host = Hosts.Started();
        var request = WebRequest.Get("http://test/later");
        request.SendWebRequest();
        // A missing rule is not an error; the request stays pending over these frames.
        host.StepFrames(5);
        Assert.False(request.isDone);
        Assert.Equal("http://test/later", Assert.Single(host.Web.Pending).Url);
        host.Web.Respond("http://test/lat*", 200, "now");
        host.Step();
        Assert.Equal("now", request.downloadHandler.text);
    }

    [Theory]
    [InlineData("http://test/currency/2024-01-01/?base=EUR", "exact")]
    [InlineData("http://test/currency/2024-02-02/", "longer prefix")]
    [InlineData("http://test/timestamp.php", "short prefix")]
    public void Exact_rules_beat_prefixes_and_longer_prefixes_beat_shorter(string url, string expected)
    {
        using var host = Hosts.Started();
        // The shortest prefix is registered first and the exact rule last, although all three
        // match the first address. The second address matches both prefixes, and the longer one
        // must win.
        host.Web
            .Respond("http://test/*", 200, "short prefix")
            .Respond("http://test/currency/*", 200, "longer prefix")
            .Respond("http://test/currency/2024-01-01/?base=EUR", 200, "exact");
        var request = WebRequest.Get(url);
        request.SendWebRequest();
        host.Step();
        Assert.Equal(expected, request.downloadHandler.text);
    }

    [Fact]
    public void Setting_a_rule_again_replaces_it_for_later_requests()
    {
        using var host = Hosts.Started();
        host.Web.Fail("http://test/t");
        var first = WebRequest.Get("http://test/t");
        first.SendWebRequest();
        host.Step();
        // Replaces the rule for the same address; the first request has already finished and keeps
        // its connection error.
        host.Web.Respond("http://test/t", 200, "1");
        var second = WebRequest.Get("http://test/t");
        second.SendWebRequest();
        host.Step();
        Assert.Equal(WebRequestResult.ConnectionError, first.result);
        Assert.Equal(WebRequestResult.Success, second.result);
        // Requests keeps finished ones too, so both are counted.
        Assert.Equal(2, host.Web.Requests.Count);
    }

    [Fact]
    public void A_request_can_be_sent_only_once()
    {
        using var host = Hosts.Started();
        var request = WebRequest.Get("http://test/x");
        request.SendWebRequest();
        // The second send throws at once, even though no frame has run and the first is still
        // open.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
    }

    /// <summary>
    /// Throws before any task exists, so the failure reaches the sender directly from the call.
    /// </summary>
    private sealed class ThrowingTransport : IWebTransport
    {
        public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation) =>
            throw new InvalidOperationException("transport broke");
    }

    /// <summary>
    /// Returns a task that has already failed, so the error shows up only when the task is
    /// examined.
    /// </summary>
    private sealed class FaultingTransport : IWebTransport
    {
        public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation) =>
            Task.FromException<WebTransportResponse>(new IOException("stream reset"));
    }

    [Theory]
    [InlineData(true, "transport broke")]
    [InlineData(false, "stream reset")]
    public void A_transport_that_throws_or_faults_gives_a_connection_error_not_an_exception(bool throws, string error)
    {
        using var host = Hosts.Started();
        // Replaces the scripted transport before the request is sent. Either way, the exception's
        // message must become the request's error text.
        host.Runtime.Services.Set<IWebTransport>(throws ? new ThrowingTransport() : new FaultingTransport());
        var request = WebRequest.Get("http://test/x");
        request.SendWebRequest();
        host.Step();
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(error, request.error);
    }

    [Fact]
    public void Shutting_down_cancels_requests_in_flight()
    {
        // Declared without using, because Dispose is the step under test and the checks come after
        // it.
        var host = Hosts.Started();
        host.Web.Hang("http://test/slow");
        var request = WebRequest.Get("http://test/slow");
        request.SendWebRequest();
        Assert.Single(host.Web.Pending);
        host.Dispose();
        Assert.Empty(host.Web.Pending);
        // Cancelled at the transport but not completed: no further frame runs to apply a result.
        Assert.False(request.isDone);
    }

    [Fact]
    public void The_headless_host_uses_the_scripted_transport_unless_told_otherwise()
    {
        // Not started: the transport is registered when the host is constructed.
        using var host = new HeadlessHost();
        Assert.True(host.Runtime.Services.TryGet<IWebTransport>(out var transport));
        Assert.IsType<ScriptedWebTransport>(transport);
        host.UseHttpWeb();
        // With the HTTP transport in place there is no scripted one to return, so the property
        // throws.
        Assert.Throws<InvalidOperationException>(() => host.Web);
    }
}
