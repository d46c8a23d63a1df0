using Engine;
using Engine.UI;

namespace Tools.UIScripts;

/// <summary>Shows one of two sprites on its object's image.</summary>
[RequireComponent(typeof(Image))]
public class ImageStateSwitcher : MonoBehaviour
{
    /// <summary>The sprite for the on state.</summary>
    public Sprite? onState;

    /// <summary>The sprite for the off state.</summary>
    public Sprite? offState;

    private Image? image;

    /// <summary>Shows <see cref="onState"/> when true, else <see cref="offState"/>.</summary>
    public void SetState(bool state)
    {
        image ??= GetComponent<Image>();
        if (image != null)
            image.sprite = state ? onState : offState;
    }
}
