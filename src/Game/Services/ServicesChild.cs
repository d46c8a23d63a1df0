using System.Diagnostics;
using System.Globalization;
using PublisherServices.Hosting;

namespace Game.Services;

/// <summary>
/// The publisher services in a process of their own, serving the port the game bound. The child watches the pipe on
/// its standard input: it stops when the game closes it (<see cref="Dispose"/>) or when the game ends in any other way,
/// killed included, so it never outlives the game. Its lines (requests, notices) go to the game's services log.
/// </summary>
internal sealed class ServicesChild : IDisposable
{
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(10);
    private readonly Process process;
    private readonly Thread output;
    private readonly Thread errors;

    private ServicesChild(Process process, Action<string> log)
    {
        this.process = process;
        ProcessId = process.Id;
        output = Relay(process.StandardOutput, log, "services output");
        errors = Relay(process.StandardError, log, "services errors");
    }

    /// <summary>The child's process id.</summary>
    public int ProcessId { get; }

    /// <summary>
    /// Starts the services' own program on the listening socket <paramref name="descriptor"/> (which it inherits; the
    /// caller closes its own copy), with <paramref name="options"/> as its settings.
    /// </summary>
    public static ServicesChild Start(PublisherServerOptions options, int descriptor)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "PublisherServices.dll");
        if (!File.Exists(program))
            throw new IOException($"{program} is missing");
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game's own host runs the child (dotnet Game.dll, or the apphost beside it).
        var host = Environment.ProcessPath;
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.FileName = host;
            start.ArgumentList.Add(program);
        }
        else
        {
            start.FileName = Path.Combine(AppContext.BaseDirectory, "PublisherServices");
        }
        // Settings go in the environment, never on a command line that every user of the machine can read.
        var prefix = PublisherServerSettings.EnvironmentPrefix;
        start.Environment[prefix + PublisherServerSettings.CurrencyAccessKeyKey.ToUpperInvariant()] = options.CurrencyAccessKey;
        start.Environment[prefix + PublisherServerSettings.RatesFileKey.ToUpperInvariant()] = options.RatesFile ?? "";
        start.Environment[prefix + PublisherServerSettings.AppDataFileKey.ToUpperInvariant()] = options.AppDataFile ?? "";
        start.Environment[prefix + PublisherServerSettings.AppDataSigningConstantKey.ToUpperInvariant()] = options.AppDataSigningConstant;
        start.Environment[prefix + PublisherServerSettings.DataFolderKey.ToUpperInvariant()] = options.DataFolder ?? "";
        start.Environment.Remove(prefix + PublisherServerSettings.PortKey.ToUpperInvariant());
        start.ArgumentList.Add(ParentSocket.Switch);
        start.ArgumentList.Add(descriptor.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
        return new ServicesChild(process, options.Log);
    }

    private static Thread Relay(StreamReader from, Action<string> log, string name)
    {
        var thread = new Thread(() =>
        {
            try
            {
                while (from.ReadLine() is { } line)
                    log(line);
            }
            catch (IOException)
            {
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Asks the child to stop (its input closes), waits for its last lines, and kills it if it hangs.</summary>
    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It has ended already.
        }
        if (!process.WaitForExit(StopPatience))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        output.Join(StopPatience);
        errors.Join(StopPatience);
        process.Dispose();
    }
}
