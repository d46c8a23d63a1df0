using Engine;
using Engine.Tweening;
using Game.Audio;
using Game.Content;
using Game.Flow;

namespace Game.Level;

/// <summary>What happens around a level: the reward when it is won, the panel when time is up, the pause.</summary>
public static class LevelFlow
{
    /// <summary>Connects a level's outcome to the game.</summary>
    public static void Attach(LevelController level, LevelHud hud)
    {
        level.Won += coins =>
        {
            FarmPlayer.WinLevel(coins);
            GameSounds.Win();
            Tweens.DelayedCall(1f, GameScenes.ToLevel).SetLink(level.gameObject);
        };
        level.TimeUp += () =>
        {
            GameSounds.Fail();
            level.ShowTimeUp();
        };
    }
}
