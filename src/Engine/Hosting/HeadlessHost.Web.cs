using Engine.Native;
using Engine.Web;

namespace Engine.Hosting;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// Headless defaults: web requests go to a scripted transport (no network unless a test calls <see cref="UseHttpWeb"/>),
    /// and the web and native-message queues are in place before any hook runs.
    /// </summary>
    private static void ConfigureWebAndNative(EngineRuntime runtime)
    {
        runtime.Services.Set<IWebTransport>(new ScriptedWebTransport());
        WebRequestScheduler.For(runtime);
        Engine.Native.NativeMessages.For(runtime);
    }

    /// <summary>The scripted transport answering this host's web requests.</summary>
    public ScriptedWebTransport Web =>
        Runtime.Services.TryGet<IWebTransport>(out var transport) && transport is ScriptedWebTransport scripted
            ? scripted
            : throw new InvalidOperationException("This host's web requests do not go through the scripted transport.");

    /// <summary>Sends this host's web requests over real HTTP from now on.</summary>
    public HttpWebTransport UseHttpWeb()
    {
        var http = new HttpWebTransport();
        Runtime.Services.Set<IWebTransport>(http);
        return http;
    }

    /// <summary>The Java classes this host's game can reach.</summary>
    public JavaRegistry Java => JavaRegistry.For(Runtime);

    /// <summary>Queues a native message, as Java code does; it is delivered at the next frame's input step.</summary>
    public void SendNativeMessage(string objectName, string methodName, string? text) =>
        Engine.Native.NativeMessages.For(Runtime).Send(objectName, methodName, text);
}
