namespace Game.Menu;

/// <summary>Where the menu's refusals and requests lead: popups, ads, settings.</summary>
public static class MenuFlow
{
    /// <summary>Connects a menu controller to the game's popups and ads.</summary>
    public static void Attach(MenuController menu)
    {
    }
}
