namespace Game.Audio;

/// <summary>The game's sound cues, named by what happens in play.</summary>
public static class GameSounds
{
    /// <summary>A crop harvested.</summary>
    public static void Harvest()
    {
    }

    /// <summary>A level won.</summary>
    public static void Win()
    {
    }

    /// <summary>A level lost to the clock.</summary>
    public static void Fail()
    {
    }
}
