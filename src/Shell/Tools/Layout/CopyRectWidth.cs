using Engine;
using Engine.UI;

namespace Tools;

/// <summary>Keeps the object's width equal to another rectangle's (changes under 0.1 are ignored), also in edit mode.</summary>
[RequireComponent(typeof(RectTransform))]
public class CopyRectWidth : MonoBehaviour
{
    /// <summary>The rectangle whose width is copied (set in the scene).</summary>
    public RectTransform? example;

    /// <summary>The width copied last.</summary>
    public float lastWidth;

    /// <summary>Copies the width when it changed and lays the object out at once.</summary>
    protected override void Update()
    {
        if (example == null || transform is not RectTransform own)
            return;
        var width = example.rect.width;
        if (MathF.Abs(width - lastWidth) <= 0.1f)
            return;
        lastWidth = width;
        own.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        LayoutRebuilder.ForceRebuildLayoutImmediate(own);
    }
}
