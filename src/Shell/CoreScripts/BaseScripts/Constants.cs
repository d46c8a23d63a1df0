namespace CoreScripts.BaseScripts;

/// <summary>Names and limits shared by the game's scripts.</summary>
public static class Constants
{
    /// <summary>The horizontal pointer axis.</summary>
    public const string AxisX = "Mouse X";

    /// <summary>The vertical pointer axis.</summary>
    public const string AxisY = "Mouse Y";

    /// <summary>The tag of objects that react to taps.</summary>
    public const string TappableTag = "Tappable";

    /// <summary>The tag of objects without a tag.</summary>
    public const string UntaggedTag = "Untagged";

    /// <summary>The name that marks objects the UI hit test skips.</summary>
    public const string IgnoreUI = "IgnoreUI";

    /// <summary>The highest upgrade level of a farm.</summary>
    public const int MaxUpgradeOfFarm = 10;
}
