namespace Game.Content;

/// <summary>What came of asking to open the money box.</summary>
public enum MoneyBoxOpening
{
    /// <summary>It was opened and paid out.</summary>
    Opened,

    /// <summary>It holds less than its minimum.</summary>
    TooLittle,

    /// <summary>Opening costs more than it holds, and the player has not confirmed the loss.</summary>
    WouldLose,

    /// <summary>The player has fewer coins than opening costs.</summary>
    CannotPay,
}
