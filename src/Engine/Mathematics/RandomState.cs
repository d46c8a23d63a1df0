/*
 * Holds one random generator, chosen at construction and never swapped, so reseeding takes a new
 * instance.
 */
using System.Diagnostics.CodeAnalysis;
namespace Engine;

/// <summary>The generator behind <see cref="GameRandom"/> for one runtime.</summary>
internal sealed class RandomState
{
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The game random itself: unseeded only until a game or a replay seeds it.")]
    public RandomState() => Generator = new Random();

    /// <summary>
    /// Equal seeds repeat the same sequence only while draws keep the same order.
    /// </summary>
    public RandomState(int seed) => Generator = new Random(seed);

    public Random Generator { get; }
}
