using Engine;

namespace Game.PopupContent;

/// <summary>The popups' palette.</summary>
public static class PopupColors
{
    /// <summary>The dimmed backdrop behind a popup.</summary>
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.62f);

    /// <summary>The window's fill.</summary>
    public static readonly Color WindowFill = new(1f, 0.96f, 0.88f);

    /// <summary>The window's frame.</summary>
    public static readonly Color WindowFrame = new(0.55f, 0.33f, 0.16f);

    /// <summary>Body text.</summary>
    public static readonly Color Text = new(0.29f, 0.2f, 0.14f);

    /// <summary>The main button.</summary>
    public static readonly Color Primary = new(0.3f, 0.72f, 0.3f);

    /// <summary>The second button.</summary>
    public static readonly Color Secondary = new(0.27f, 0.56f, 0.86f);

    /// <summary>The close button.</summary>
    public static readonly Color Close = new(0.88f, 0.3f, 0.26f);

    /// <summary>Button frames: a darker edge.</summary>
    public static readonly Color ButtonFrame = new(0.16f, 0.2f, 0.24f, 0.55f);

    /// <summary>The switch when on.</summary>
    public static readonly Color SwitchOn = new(0.3f, 0.75f, 0.35f);

    /// <summary>The switch when off.</summary>
    public static readonly Color SwitchOff = new(0.62f, 0.62f, 0.64f);

    /// <summary>A coin's face.</summary>
    public static readonly Color CoinFace = new(1f, 0.8f, 0.2f);

    /// <summary>A coin's rim.</summary>
    public static readonly Color CoinRim = new(0.86f, 0.56f, 0.08f);




    /// <summary>The title ribbons, one per popup.</summary>
    public static readonly Color Win = new(0.98f, 0.68f, 0.12f);

    /// <summary>The pause popup's ribbon.</summary>
    public static readonly Color Pause = new(0.3f, 0.5f, 0.88f);

    /// <summary>The new-skin popup's ribbon.</summary>
    public static readonly Color NewSkin = new(0.62f, 0.38f, 0.86f);

    /// <summary>The locked-farm popup's ribbon.</summary>
    public static readonly Color FarmLocked = new(0.55f, 0.4f, 0.25f);

    /// <summary>The not-enough-money popup's ribbon.</summary>
    public static readonly Color NoMoney = new(0.93f, 0.55f, 0.15f);

    /// <summary>The no-internet popup's ribbon.</summary>
    public static readonly Color NoInternet = new(0.5f, 0.55f, 0.62f);
}
