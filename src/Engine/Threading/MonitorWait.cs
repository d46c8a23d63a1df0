using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A thread's wait for a condition under a lock, with a time limit on the machine's monotonic clock (game code waits with routines instead).</summary>
public static class MonitorWait
{
    /// <summary>
    /// Takes <paramref name="gate"/> and waits on it (its holders pulse it) until <paramref name="condition"/> holds for
    /// <paramref name="state"/> or <paramref name="limit"/> has passed; answers whether the condition held. A static
    /// condition over the state allocates nothing, so callers on a frame's path stay garbage-free.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A thread's time limit; it changes no game state, so the engine's clock has no part in it.")]
    public static bool Until<TState>(object gate, TState state, Func<TState, bool> condition, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(gate);
        ArgumentNullException.ThrowIfNull(condition);
        var start = Stopwatch.GetTimestamp();
        lock (gate)
        {
            while (!condition(state))
            {
                var left = limit - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                    return condition(state);
            }
            return true;
        }
    }
}
