using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using PublisherServices.Hosting;
using PublisherServices.Logging;

// Stand-alone: settings from PUBLISHERSERVICES_* variables, then --port / --access-key / --rates-file / --data-folder switches.
const int StandAlonePort = 5080;

if (args.Any(arg => arg is "--help" or "-h" or "-?"))
{
    Console.WriteLine($"""
        Usage: PublisherServices [--port N] [--access-key KEY] [--rates-file PATH] [--data-folder PATH] [{ParentSocket.Switch} FD]
          --port        loopback port, 0 for any free port (default {StandAlonePort})
          --access-key  currency access key clients must send (default: the game's built-in key)
          --rates-file  currency rates JSON file (default: Data/currency-rates.json beside the server)
          --data-folder folder of the analytics database (default: $XDG_DATA_HOME or ~/.local/share, then StudioShell/publisher-services)
          {ParentSocket.Switch} serve the listening socket FD inherited from the process that started this one, and stop
                        when standard input closes (that process ended); Ctrl+C and SIGTERM are left to it
        Environment: {PublisherServerSettings.EnvironmentPrefix}PORT, {PublisherServerSettings.EnvironmentPrefix}CURRENCYACCESSKEY, {PublisherServerSettings.EnvironmentPrefix}RATESFILE.
        """);
    return 0;
}

if (!ParentSocket.Take(ref args, out var parentSocket))
{
    Console.Error.WriteLine($"{ParentSocket.Switch} needs the number of an inherited socket. Try --help.");
    return 2;
}

// Checked before the configuration is built, because the command-line provider would take an
// unmapped --name as just another key.
if (PublisherServerSettings.FindUnknownArgument(args) is { } unknown)
{
    Console.Error.WriteLine($"Unknown or incomplete argument '{unknown}'. Try --help.");
    return 2;
}

IConfiguration configuration;
try
{
    // Later sources win, so a switch overrides the environment variable for the same key.
    configuration = new ConfigurationBuilder()
        .AddEnvironmentVariables(PublisherServerSettings.EnvironmentPrefix)
        .AddCommandLine(args, new Dictionary<string, string>(PublisherServerSettings.SwitchMappings))
        .Build();
}
catch (FormatException exception)
{
    Console.Error.WriteLine($"Bad command line: {exception.Message} Try --help.");
    return 2;
}

// Request lines are written by a thread of their own, so a slow terminal or pipe never holds a request up.
using var console = new BackgroundLineWriter(Console.Out);
var options = PublisherServerSettings.Read(configuration, StandAlonePort, console.Write);
options.ListenDescriptor = parentSocket;

using var stopping = new CancellationTokenSource();
// A child shares its parent's terminal, so a Ctrl+C reaches both; the parent quits first (its last requests come
// here) and then closes standard input.
var signalled = parentSocket is null ? stopping.Cancel : (Action)(() => { });
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    signalled();
};
using var termination = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    signalled();
});
using var hangUp = parentSocket is null ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => context.Cancel = true);
if (parentSocket is not null)
    ParentSocket.StopWhenInputCloses(stopping);

await using var server = new PublisherServer(options);
try
{
    await server.StartAsync(stopping.Token);
}
catch (IOException exception)
{
    Console.Error.WriteLine($"Could not listen on 127.0.0.1:{options.Port}: {exception.Message}");
    return 1;
}
catch (OperationCanceledException)
{
    return 0;
}

if (parentSocket is null)
    console.Write("Press Ctrl+C to stop.");
try
{
    await Task.Delay(Timeout.Infinite, stopping.Token);
}
catch (OperationCanceledException)
{
    // Ctrl+C or SIGTERM: fall through to a clean stop.
}
using var drain = new CancellationTokenSource(TimeSpan.FromSeconds(5));
await server.StopAsync(drain.Token);
return 0;
