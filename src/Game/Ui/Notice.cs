using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Ui;

/// <summary>
/// A short word to the player at the bottom of the screen, over the game and its popups; it fades out by itself
/// after a few seconds of real time (a paused game still shows it going).
/// </summary>
public sealed class Notice : MonoBehaviour
{
    /// <summary>The notice object's name.</summary>
    public const string ObjectName = "Notice";

    /// <summary>Real seconds a notice stays.</summary>
    public const float Seconds = 3f;

    private float left = Seconds;
    private CanvasGroup? group;

    /// <summary>The translation key of the text shown.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Shows the text of <paramref name="key"/>; a notice already on screen gives way to it.</summary>
    public static Notice Show(string key)
    {
        foreach (var old in FindObjectsOfType<Notice>())
            Destroy(old.gameObject);
        var canvas = UiKit.Canvas(ObjectName, sortingOrder: 500);
        var panel = UiKit.Rect("Panel", canvas, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(700, 84));
        UiKit.Portrait(panel, new Vector2(0.5f, 0f), new Vector2(0, 460), new Vector2(660, 84));
        UiKit.Image(panel, "round", Palette.Ink.WithAlpha(0.9f));
        UiKit.Localized(UiKit.Fill("Text", panel, 12), key, 30, Palette.Cream);
        var notice = canvas.gameObject.AddComponent<Notice>();
        notice.group = canvas.gameObject.AddComponent<CanvasGroup>();
        notice.group.blocksRaycasts = false;
        notice.Key = key;
        return notice;
    }

    protected override void Update()
    {
        left -= Time.unscaledDeltaTime;
        if (group is not null)
            group.alpha = Math.Clamp(left / 0.5f, 0f, 1f);
        if (left <= 0)
            Destroy(gameObject);
    }
}
