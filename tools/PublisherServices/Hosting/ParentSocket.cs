using System.Globalization;

namespace PublisherServices.Hosting;

/// <summary>
/// The child-process mode of the stand-alone server: "--parent-socket FD" serves a listening socket the parent bound
/// (<see cref="LoopbackSocket"/>), and the server lives as long as its parent: when the parent ends, however it ends,
/// the pipe on standard input closes and the server stops.
/// </summary>
public static class ParentSocket
{
    /// <summary>The switch, followed by the inherited descriptor's number.</summary>
    public const string Switch = "--parent-socket";

    /// <summary>
    /// Takes the switch and its number out of <paramref name="args"/>; <paramref name="descriptor"/> is null without
    /// the switch. False when the switch has no usable number.
    /// </summary>
    public static bool Take(ref string[] args, out int? descriptor)
    {
        descriptor = null;
        var rest = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? value;
            if (arg == Switch)
                value = i + 1 < args.Length ? args[++i] : null;
            else if (arg.StartsWith(Switch + "=", StringComparison.Ordinal))
                value = arg[(Switch.Length + 1)..];
            else
            {
                rest.Add(arg);
                continue;
            }
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 3)
                return false;
            descriptor = number;
        }
        args = [.. rest];
        return true;
    }

    /// <summary>Cancels <paramref name="stopping"/> once standard input reaches its end (the parent closed it or ended).</summary>
    public static void StopWhenInputCloses(CancellationTokenSource stopping)
    {
        var input = Console.OpenStandardInput();
        var thread = new Thread(() =>
        {
            var buffer = new byte[256];
            try
            {
                while (input.Read(buffer) > 0)
                {
                }
            }
            catch (IOException)
            {
            }
            stopping.Cancel();
        })
        {
            IsBackground = true,
            Name = "parent watch",
        };
        thread.Start();
    }
}
