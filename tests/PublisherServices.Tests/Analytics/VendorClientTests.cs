/*
 * Runs the vendor's client as a separate Node process against the intake and then checks what the
 * store holds. The test hands the script the batch address, waits for it to end, and reads its
 * printed output for the answers it got. Node and the client package must be installed beforehand.
 */
using System.Diagnostics;
using PublisherServices.Analytics;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Analytics;

/// <summary>
/// The analytics vendor's own Node client (installed into tests/VendorClient by .ci/run) against the running intake on
/// loopback: what it sends as it sends it, with its own top-level fields, revenue and a resent insert_id.
/// </summary>
public class VendorClientTests
{
    /// <summary>
    /// Worked out when the class is first used, so a missing repository root surfaces as a type
    /// initialisation error.
    /// </summary>
    private static readonly string Folder = Path.Combine(RepositoryRoot(), "tests", "VendorClient");

    [Fact]
    public async Task The_vendors_node_client_is_answered_as_the_service_answers_and_stores_each_event_once()
    {
        // Fails, and does not skip, when the tools are missing, so a broken setup cannot pass
        // unnoticed.
        Assert.True(File.Exists("/usr/bin/node"), "node is missing: .ci/run installs it.");
        Assert.True(Directory.Exists(Path.Combine(Folder, "node_modules", "@amplitude", "analytics-node")),
            "The vendor's Node client is missing: .ci/run installs it into tests/VendorClient.");
        await using var server = await RunningServer.StartAsync();

        var (exit, output) = await RunAsync("/usr/bin/node", Path.Combine(Folder, "drive.js"), new Uri(server.Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString());

        Assert.True(exit == 0, output);
        // Four answers but three stored events: the resent insert_id is answered with 200 like the
        // others and then dropped.
        Assert.Equal(4, output.Split('\n').Count(l => l.Contains("\"code\":200", StringComparison.Ordinal)));
        var events = server.Server.Endpoint<AnalyticsEndpoint>()!.Store!.Events(AnalyticsFilter.All, 100);
        Assert.Equal(["level_start", "level_win", "revenue_amount"], events.Select(e => e.EventType).Reverse());
        Assert.All(events, e => Assert.Equal(("2.3.4", "Node", "linux", "English", 1_767_225_600_000L), (e.AppVersion, e.Platform, e.OsName, e.Language, e.SessionId ?? 0)));
        var revenue = events[0];
        // The revenue is worked out from price and quantity, 0.25 × 2 = 0.5.
        Assert.Equal(("af_rewarded", 0.25, 2L, 0.5, "ad"), (revenue.ProductId, revenue.Price ?? 0, revenue.Quantity ?? 0, revenue.Revenue ?? 0, revenue.RevenueType));
        Assert.Equal(3L, events.Single(e => e.EventType == "level_start").Level);
    }

    private static async Task<(int Exit, string Output)> RunAsync(string file, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Folder };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs. Waiting for the exit first could hang, as a
        // child blocks once a pipe nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Giving up the wait does not end the process, so it is killed with its children
            // before the test fails.
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output + await error);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; above the drive's
        // root the parent is null, which ends the loop.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StudioShell.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("The repository root is not above " + AppContext.BaseDirectory);
    }
}
