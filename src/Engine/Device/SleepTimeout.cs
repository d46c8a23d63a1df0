namespace Engine;

/// <summary>Special values of the screen sleep time-out.</summary>
public static class SleepTimeout
{
    /// <summary>Never dim or sleep while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Use the device's own setting.</summary>
    public const int SystemSetting = -2;
}
