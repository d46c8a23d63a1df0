using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Tweening;

namespace Tools;

/// <summary>A set of sprite renderers coloured as one (a plain record set in the scene, not a component).</summary>
[Serializable]
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Scenes set the color field; the Color property applies it. Both names are the component's own.")]
public class SpriteRendererGroup
{
    /// <summary>The group's colour.</summary>
    public Color color = Color.white;

    /// <summary>The sprites it colours.</summary>
    public SpriteRenderer[] sprites = [];

    /// <summary>Replaces the sprites.</summary>
    public void SetSprites(SpriteRenderer[] sprites) => this.sprites = sprites ?? [];

    /// <summary>The colour; setting it colours every sprite.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            foreach (var sprite in sprites ?? [])
            {
                if (sprite != null)
                    sprite.color = value;
            }
        }
    }

    /// <summary>Blends from the colour at the call to <paramref name="newColor"/> over <paramref name="duration"/> seconds.</summary>
    public Tween DOColor(Color newColor, float duration)
    {
        var from = color;
        return Tweens.To(static () => 0f, t => Color = Color.Lerp(from, newColor, t), 1f, duration).SetTarget(this);
    }

    /// <summary>Blends the alpha from its value at the call to <paramref name="alpha"/>; the colour channels are the current ones at each step.</summary>
    public Tween DOFade(float alpha, float duration)
    {
        var from = color.a;
        return Tweens.To(static () => 0f, t =>
        {
            var c = color;
            c.a = from + (alpha - from) * t;
            Color = c;
        }, 1f, duration).SetTarget(this);
    }
}
