using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Android.Consent;

/// <summary>
/// The consent dialog drawn in the window: a shade over the game, a panel with a title, a short text, the policy
/// address, and the "Decline" and "Accept" buttons. It reports the first click only and is then destroyed.
/// </summary>
public sealed class ConsentDialogView : MonoBehaviour
{
    /// <summary>The scene object's name.</summary>
    public const string ObjectName = "ConsentDialog";

    /// <summary>The panel's title.</summary>
    public const string TitleText = "Your privacy";

    /// <summary>The panel's explanation.</summary>
    public const string BodyText =
        "We and our partners use identifiers of this device to show you personalised ads and to measure them. "
        + "You can accept or decline; the game works either way.";

    /// <summary>The label of the button that allows personalised ads.</summary>
    public const string AcceptLabel = "Accept";

    /// <summary>The label of the button that refuses personalised ads.</summary>
    public const string DeclineLabel = "Decline";

    /// <summary>The layout's design size; the canvas scales it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(800, 600);

    private Action<bool>? onAnswer;
    private bool answered;

    /// <summary>The button that allows personalised ads.</summary>
    public Button AcceptButton { get; private set; } = null!;

    /// <summary>The button that refuses personalised ads.</summary>
    public Button DeclineButton { get; private set; } = null!;

    /// <summary>The label showing the policy address.</summary>
    public Text PolicyText { get; private set; } = null!;

    /// <summary>The open dialog in the loaded scenes, or null.</summary>
    public static ConsentDialogView? Find() => FindObjectOfType<ConsentDialogView>();

    /// <summary>The Accept button's rectangle in screen pixels (origin bottom left).</summary>
    public Rect AcceptButtonScreenRect => ScreenRect(AcceptButton);

    /// <summary>The Decline button's rectangle in screen pixels (origin bottom left).</summary>
    public Rect DeclineButtonScreenRect => ScreenRect(DeclineButton);

    /// <summary>Builds the dialog on a new overlay canvas above everything else; <paramref name="onAnswer"/> hears the first click.</summary>
    public static ConsentDialogView Create(string policyUrl, Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var root = new GameObject(ObjectName, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        canvas.referenceResolution = ReferenceResolution;
        canvas.matchWidthOrHeight = 0.5f;
        // The start-up may change scenes while the dialog waits; it must outlive that to answer.
        DontDestroyOnLoad(root);

        var shade = Add<Image>(root.transform, "Shade", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.color = new Color(0f, 0f, 0f, 0.6f);

        var panel = Add<Image>(root.transform, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-290, -180), new(290, 180));
        panel.color = new Color(0.97f, 0.97f, 0.96f, 1f);

        var title = Add<Text>(panel.transform, "Title", new(0, 1), new(1, 1), new(24, -72), new(-24, -20));
        title.text = TitleText;
        title.fontSize = 30;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = new Color(0.12f, 0.13f, 0.16f, 1f);

        var body = Add<Text>(panel.transform, "Body", new(0, 1), new(1, 1), new(32, -200), new(-32, -84));
        body.text = BodyText;
        body.fontSize = 19;
        body.alignment = TextAnchor.UpperCenter;
        body.color = new Color(0.2f, 0.21f, 0.24f, 1f);

        var policy = Add<Text>(panel.transform, "Policy", new(0, 1), new(1, 1), new(32, -244), new(-32, -208));
        policy.text = policyUrl ?? string.Empty;
        policy.fontSize = 17;
        policy.alignment = TextAnchor.MiddleCenter;
        policy.color = new Color(0.1f, 0.35f, 0.8f, 1f);
        policy.raycastTarget = false;

        var view = root.AddComponent<ConsentDialogView>();
        view.onAnswer = onAnswer;
        view.PolicyText = policy;
        view.DeclineButton = AddButton(panel.transform, "DeclineButton", DeclineLabel, new(40, 28), new Color(0.55f, 0.57f, 0.6f, 1f));
        view.AcceptButton = AddButton(panel.transform, "AcceptButton", AcceptLabel, new(320, 28), new Color(0.18f, 0.6f, 0.32f, 1f));
        view.DeclineButton.onClick.AddListener(() => view.Answer(false));
        view.AcceptButton.onClick.AddListener(() => view.Answer(true));
        return view;
    }

    private void Answer(bool accepted)
    {
        if (answered)
            return;
        answered = true;
        AcceptButton.interactable = DeclineButton.interactable = false;
        onAnswer?.Invoke(accepted);
        Destroy(gameObject);
    }

    private static Button AddButton(Transform panel, string name, string label, Vector2 min, Color color)
    {
        var image = Add<Image>(panel, name, Vector2.Zero, Vector2.Zero, min, min + new Vector2(220, 60));
        image.color = color;
        var text = Add<Text>(image.transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        text.text = label;
        text.fontSize = 24;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;
        return image.gameObject.AddComponent<Button>();
    }

    private static T Add<T>(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
        return go.AddComponent<T>();
    }

    private static Rect ScreenRect(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
