using System.Numerics;
using CoreScripts.Enums;
using Engine;
using Vantorix.Helpers.Events;

namespace Helpers.Detectors;

/// <summary>The swipe events all swipe detectors of one running game share (kept per game, not in statics).</summary>
internal sealed class SwipeEvents
{
    public readonly EventConcrete<Direction> direction = new();
    public readonly EventConcrete<Vector2> delta = new();

    public static SwipeEvents Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(() => new SwipeEvents());
        }
    }
}
