using Engine;

namespace Tools.ForEditor;

/// <summary>A designer's command: scales the layout of the object and everything below it.</summary>
public class RectTransformSizer : MonoBehaviour
{
    /// <summary>The factor.</summary>
    public float multiply = 1f;

    /// <summary>The command "Run": multiplies the anchored position and size of every rectangle here and below (inactive ones too).</summary>
    public void Run()
    {
        foreach (var rect in GetComponentsInChildren<RectTransform>(true))
        {
            rect.anchoredPosition *= multiply;
            rect.sizeDelta *= multiply;
        }
    }
}
