/*
 * Sends one line before, one during and one after the time a game log is attached, and checks that
 * the console gets the outer two and the game log the middle one.
 */
using Engine;
using Engine.Hosting;
using Game.Services;

namespace Game.Tests.Services;

public class ServicesLogTests
{
    [Fact]
    public void The_services_lines_go_to_the_console_until_the_game_runs_then_into_its_log_and_back_after()
    {
        var console = new StringWriter();
        var log = new ServicesLog(console);
        using var host = new HeadlessHost();

        log.Write("Publisher services listening on http://127.0.0.1:1/");
        log.Attach(host.Runtime.Log);
        log.Write("GET /timestamp.php 200 1.0 ms");
        log.Detach();
        log.Write("Publisher services stopped.");

        Assert.Equal(["Publisher services listening on http://127.0.0.1:1/", "Publisher services stopped."],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Only the game log puts the "PublisherServices: " prefix before the line; the console
        // lines above stay bare.
        var line = Assert.Single(host.Logs);
        Assert.Equal((LogType.Log, "PublisherServices: GET /timestamp.php 200 1.0 ms"), (line.Type, line.Message));
    }
}
