namespace Engine;

/// <summary>The generator behind <see cref="GameRandom"/> for one runtime.</summary>
internal sealed class RandomState
{
    public RandomState() => Generator = new Random();

    public RandomState(int seed) => Generator = new Random(seed);

    public Random Generator { get; }
}
