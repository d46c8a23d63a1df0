using Engine;

namespace Game.Flow;

/// <summary>The game's scene names and the moves between them.</summary>
public static class GameScenes
{
    /// <summary>The menu scene's name.</summary>
    public const string Menu = "Menu";

    /// <summary>The level scene's name.</summary>
    public const string Level = "Level";

    /// <summary>Loads the menu.</summary>
    public static void ToMenu() => Load(Menu);

    /// <summary>Loads the level the player is on.</summary>
    public static void ToLevel() => Load(Level);

    private static void Load(string scene)
    {
        // A paused game (time scale 0) must not carry its pause into the next scene.
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene);
    }
}
