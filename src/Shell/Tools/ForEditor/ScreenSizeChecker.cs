using Engine;

namespace Tools.ForEditor;

/// <summary>A marker for scenes checked at several screen sizes in the editor; it has no behaviour in the game.</summary>
public class ScreenSizeChecker : MonoBehaviour
{
}
