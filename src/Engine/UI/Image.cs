using System.Diagnostics.CodeAnalysis;

namespace Engine.UI;

/// <summary>A UI picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "The engine's familiar names: the type property and its Type enumeration.")]
public partial class Image : Graphic
{
    private Sprite? spriteValue;
    private Type typeValue = Type.Simple;
    private bool preserveAspectValue;
    private bool fillCenterValue = true;

    /// <summary>The picture; null draws a solid rectangle.</summary>
    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (ReferenceEquals(spriteValue, value))
                return;
            spriteValue = value;
            MarkUiAppearanceChanged();
        }
    }

    /// <summary>How the sprite fills the rectangle.</summary>
    public Type type
    {
        get => typeValue;
        set => SetAppearance(ref typeValue, value);
    }

    /// <summary>With <see cref="Type.Simple"/>: keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect
    {
        get => preserveAspectValue;
        set => SetAppearance(ref preserveAspectValue, value);
    }

    /// <summary>With <see cref="Type.Sliced"/>: draw the middle part too.</summary>
    public bool fillCenter
    {
        get => fillCenterValue;
        set => SetAppearance(ref fillCenterValue, value);
    }

    /// <summary>Sizes the rectangle to the sprite's size in pixels (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
            return;
        var rt = rectTransform;
        var size = sprite!.rect.size;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
    }
}
