namespace Game.Menu;

/// <summary>Why the menu turned a request down, or where it hands it on.</summary>
public enum MenuRefusal
{
    /// <summary>Not enough coins.</summary>
    NoMoney,

    /// <summary>The farm needs a higher level.</summary>
    FarmLocked,

    /// <summary>The basket needs a higher level.</summary>
    SkinLocked,

    /// <summary>The money box holds too little, or the player cannot pay to open it.</summary>
    MoneyBox,

    /// <summary>The boost runs already, the player lacks diamonds, or the clock is unknown.</summary>
    Boost,

    /// <summary>The settings were asked for.</summary>
    Settings,
}
