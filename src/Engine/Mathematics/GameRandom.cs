using System.Diagnostics.CodeAnalysis;
namespace Engine;

/// <summary>
/// The engine's shared pseudo-random generator, the one game code draws from. Each runtime has its own sequence;
/// outside a runtime (static set-up before a host exists) a per-thread generator stands in. Main thread only.
/// </summary>
public static class GameRandom
{
    [ThreadStatic]
    private static Random? detached;

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The game random itself: unseeded only until a game or a replay seeds it.")]
    private static Random Source
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (runtime is not null)
                return runtime.Services.GetOrAdd(() => new RandomState()).Generator;
            return detached ??= new Random();
        }
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/> (the minimum when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive)
            return minInclusive;
        // Draw on a closed grid so both ends can come out.
        var unit = Source.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(minInclusive + (maxInclusive - (double)minInclusive) * unit);
    }

    /// <summary>A number from 0 to 1, both ends included.</summary>
    public static float value => Range(0f, 1f);

    /// <summary>Restarts the sequence from a seed (tests and replays).</summary>
    public static void InitState(int seed)
    {
        var runtime = EngineRuntime.Current;
        if (runtime is not null)
            runtime.Services.Set(new RandomState(seed));
        else
            detached = new Random(seed);
    }
}
