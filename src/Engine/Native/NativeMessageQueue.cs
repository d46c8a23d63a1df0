using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Native;

/// <summary>
/// One runtime's native messages. <see cref="Send"/> may be called from any thread; delivery happens on the main
/// thread at the input step, and a message queued while a frame's messages are delivered waits for the next frame.
/// An unknown object or method logs a warning and does nothing.
/// </summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "It is a queue: messages wait in it for the main thread.")]
public sealed class NativeMessageQueue : IFrameSystem, IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly ConcurrentQueue<Message> queue = new();
    private volatile bool closed;

    internal NativeMessageQueue(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Messages waiting for delivery.</summary>
    public int Count => queue.Count;

    /// <summary>Queues a message; safe from any thread. Messages after shutdown are dropped.</summary>
    public void Send(string objectName, string methodName, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        if (closed)
            return;
        queue.Enqueue(new Message(objectName, methodName, text ?? string.Empty));
    }

    /// <inheritdoc />
    public void RunFrame(EngineRuntime runtime)
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var message); n--)
            Deliver(message);
    }

    private void Deliver(Message message)
    {
        var target = runtime.Scenes.FindByName(message.ObjectName);
        if (target is null)
        {
            runtime.Log.Add(LogType.Warning,
                $"Native message '{message.MethodName}' for '{message.ObjectName}' was dropped: no active scene object has that name.", null);
            return;
        }
        var reached = false;
        foreach (var component in target.GetComponents<Component>())
        {
            if (component == null)
                continue;
            var method = NativeCallbacks.Find(component.GetType(), message.MethodName);
            if (method is null)
                continue;
            reached = true;
            try
            {
                method.Invoke(component, [message.Text]);
            }
            catch (TargetInvocationException e)
            {
                runtime.Log.LogException(e.InnerException ?? e, component);
            }
        }
        if (!reached)
        {
            runtime.Log.Add(LogType.Warning,
                $"Native message '{message.MethodName}' for '{message.ObjectName}' was dropped: the object has no [NativeCallback] method of that name taking one string.",
                target);
        }
    }

    /// <summary>Drops what is still queued; later messages are ignored.</summary>
    public void Dispose()
    {
        closed = true;
        queue.Clear();
        runtime.RemoveSystem(FrameStage.Input, this);
    }

    private readonly record struct Message(string ObjectName, string MethodName, string Text);
}
