using System.Numerics;
using Engine;
using Engine.UI;

namespace Tools;

/// <summary>
/// Moves the object along X as a label grows: at <see cref="startPositionX"/> while the label is at most
/// <see cref="minNonOffsetLengthText"/> characters long, and <see cref="offsetForOneChar"/> further for each character
/// beyond (also in edit mode).
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RelativeTextPositionX : MonoBehaviour
{
    /// <summary>The label whose length is followed.</summary>
    public Text? textExample;

    /// <summary>The anchored X for short texts.</summary>
    public float startPositionX;

    /// <summary>The longest text that needs no offset.</summary>
    public int minNonOffsetLengthText;

    /// <summary>The offset for each character beyond that.</summary>
    public float offsetForOneChar;

    /// <summary>The label's length when last placed (its length when the component was created, at first).</summary>
    public int lastLength;

    /// <summary>Remembers the label's length.</summary>
    protected override void Awake() => lastLength = TextLength;

    /// <summary>Places the object for the label's current length when that changed.</summary>
    protected override void Update()
    {
        if (textExample == null)
            return;
        var length = TextLength;
        if (length <= minNonOffsetLengthText)
            SetX(startPositionX);
        else if (length != lastLength)
            Recalculate();
    }

    /// <summary>A designer changed a field: place the object again.</summary>
    protected override void OnValidate() => Recalculate();

    /// <summary>Places the object for the label's current length.</summary>
    public void Recalculate()
    {
        if (textExample == null)
            return;
        var length = TextLength;
        if (length > minNonOffsetLengthText)
        {
            lastLength = length;
            SetX(startPositionX + offsetForOneChar * (length - minNonOffsetLengthText));
        }
        else
        {
            SetX(startPositionX);
        }
    }

    private int TextLength => textExample != null ? textExample.text.Length : 0;

    private void SetX(float x)
    {
        if (transform is RectTransform rect)
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
    }
}
