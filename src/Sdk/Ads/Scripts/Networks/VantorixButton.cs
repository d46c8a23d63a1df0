using System.Numerics;
using Engine;

namespace Vantorix;

/// <summary>What a native-ad button shows and does: its picture, texts, action and how its parts become clickable.</summary>
public sealed class VantorixButton
{
    /// <summary>The ad's picture.</summary>
    public Texture2D? Texture;

    /// <summary>The headline.</summary>
    public string? Text;

    /// <summary>The second line.</summary>
    public string? Text2;

    /// <summary>The call-to-action label.</summary>
    public string? CallToActionText;

    /// <summary>What a click does.</summary>
    public Action? Action;

    /// <summary>Makes the icon object clickable.</summary>
    public Action<GameObject>? RegisterIconAsClickable;

    /// <summary>Makes the label object clickable.</summary>
    public Action<GameObject>? RegisterLabelAsClickable;

    /// <summary>A sprite of the whole picture, pivot at its centre; null without a picture.</summary>
    public Sprite? GetSprite() =>
        Texture is null ? null : Sprite.Create(Texture, new Rect(0, 0, Texture.width, Texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>Removes the click area (a 2D box collider) of <paramref name="obj"/> at once, if it has one.</summary>
    public void UnregisterFromClickable(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var collider = obj.GetComponent<BoxCollider2D>();
        if (collider != null)
            EngineObject.DestroyImmediate(collider);
    }
}
