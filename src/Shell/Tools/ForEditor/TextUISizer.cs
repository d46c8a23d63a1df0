using Engine;
using Engine.UI;

namespace Tools.ForEditor;

/// <summary>A designer's command: scales the font sizes of the labels of the object and below it.</summary>
public class TextUISizer : MonoBehaviour
{
    /// <summary>The factor.</summary>
    public float multiply = 1f;

    /// <summary>The command "Run": font size and largest best-fit size become the factor times their value, cut to a whole number.</summary>
    public void Run()
    {
        foreach (var text in GetComponentsInChildren<Text>())
        {
            text.fontSize = (int)(multiply * text.fontSize);
            text.resizeTextMaxSize = (int)(multiply * text.resizeTextMaxSize);
        }
    }
}
