using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace PublisherServices.Hosting;

/// <summary>
/// A listening socket on 127.0.0.1, bound before the server that serves it starts: its address can be handed to
/// clients at once, and their connections wait in the backlog until the server (on another thread, or in a child
/// process that inherits the descriptor) accepts them. Linux only (<see cref="IsSupported"/>).
/// </summary>
public sealed class LoopbackSocket : IDisposable
{
    private const int Backlog = 512;
    private readonly Socket socket;

    /// <summary>Binds <paramref name="port"/> (0: any free port) and listens. Throws <see cref="IOException"/> when the port cannot be bound.</summary>
    public LoopbackSocket(int port)
    {
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(Backlog);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            // The same failure Kestrel reports when it binds the port itself.
            throw new IOException($"Failed to bind to address http://127.0.0.1:{port}: {e.Message}", e);
        }
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>Whether sockets can be handed on this way here.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>The port bound.</summary>
    public int Port { get; }

    /// <summary>The address clients use, e.g. "http://127.0.0.1:41234/".</summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    /// <summary>
    /// A new descriptor of the same socket for a server to own (<see cref="PublisherServerOptions.ListenDescriptor"/>).
    /// Unlike the socket's own, it stays open across exec, so a child process started next inherits it; close the
    /// parent's copy once the child runs (<see cref="Close"/>).
    /// </summary>
    public int Duplicate()
    {
        var copy = Dup((int)socket.SafeHandle.DangerousGetHandle());
        if (copy < 0)
            throw new IOException($"The listening socket could not be duplicated (errno {Marshal.GetLastPInvokeError()}).");
        return copy;
    }

    /// <summary>Closes a descriptor from <see cref="Duplicate"/> that no server took.</summary>
    public static void Close(int descriptor) => _ = CloseDescriptor(descriptor);

    /// <summary>The loopback port a listening descriptor is bound to.</summary>
    public static int PortOf(int descriptor)
    {
        using var view = new Socket(new SafeSocketHandle(descriptor, ownsHandle: false));
        return ((IPEndPoint)view.LocalEndPoint!).Port;
    }

    /// <summary>Closes this process's own descriptor; descriptors handed on stay open.</summary>
    public void Dispose() => socket.Dispose();

    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static extern int Dup(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseDescriptor(int descriptor);
}
