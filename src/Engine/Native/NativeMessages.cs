namespace Engine.Native;

/// <summary>
/// Messages from native code to scene objects: a text delivered to a <see cref="NativeCallbackAttribute"/> method of
/// the named active object, on the main thread at the next frame's input step. Safe to call from any thread.
/// </summary>
public static class NativeMessages
{
    // Threads started from the main thread (native stand-ins, network callbacks) carry the runtime's queue with them.
    private static readonly AsyncLocal<NativeMessageQueue?> Flowing = new();

    /// <summary>Queues <paramref name="text"/> for <paramref name="methodName"/> on the active object named <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string? text)
    {
        var runtime = EngineRuntime.Current;
        var queue = runtime is not null ? For(runtime) : Flowing.Value;
        if (queue is null)
        {
            Debug.LogWarning($"Native message '{methodName}' for '{objectName}' was dropped: no engine runtime is reachable from this thread.");
            return;
        }
        queue.Send(objectName, methodName, text);
    }

    /// <summary>The message queue of the runtime on this thread; keep it to send from threads that do not carry it.</summary>
    public static NativeMessageQueue Queue => For(EngineRuntime.Running);

    internal static NativeMessageQueue For(EngineRuntime runtime)
    {
        var queue = runtime.Services.GetOrAdd(runtime, static rt =>
        {
            var made = new NativeMessageQueue(rt);
            rt.AddSystem(FrameStage.Input, made);
            return made;
        });
        if (!ReferenceEquals(Flowing.Value, queue))
            Flowing.Value = queue;
        return queue;
    }
}
