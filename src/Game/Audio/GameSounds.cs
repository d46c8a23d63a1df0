namespace Game.Audio;

/// <summary>The game's sound cues, named by what happens in play.</summary>
public static class GameSounds
{
    /// <summary>A crop harvested.</summary>
    public static void Harvest()
    {
    }
}
