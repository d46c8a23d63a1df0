using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Overlay;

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
    public static readonly Vector2 ReferenceResolution = OverlayUi.ReferenceResolution;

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
    public static ConsentDialogView Create(string policyUrl, Action<bool> onAnswer) => Create(TitleText, BodyText, policyUrl, onAnswer);

    /// <summary>Builds a dialog with its own title and text (the mediation SDK asks in its own words).</summary>
    public static ConsentDialogView Create(string title, string body, string policyUrl, Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var root = OverlayUi.CreateRoot(ObjectName, new Color(0f, 0f, 0f, 0.6f));

        var panel = OverlayUi.Add<Image>(root.transform, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-290, -180), new(290, 180));
        panel.color = new Color(0.97f, 0.97f, 0.96f, 1f);

        OverlayUi.AddText(panel.transform, "Title", title, 30, new Color(0.12f, 0.13f, 0.16f, 1f), new(0, 1), new(1, 1), new(24, -72), new(-24, -20));
        OverlayUi.AddText(panel.transform, "Body", body, 19, new Color(0.2f, 0.21f, 0.24f, 1f), new(0, 1), new(1, 1), new(32, -200), new(-32, -84), TextAnchor.UpperCenter);
        // The address is a link only when a browser could open it; anything else is plain grey text.
        var link = IsLink(policyUrl);
        var policy = OverlayUi.AddText(panel.transform, "Policy", policyUrl ?? string.Empty, 17,
            link ? new Color(0.1f, 0.35f, 0.8f, 1f) : new Color(0.45f, 0.46f, 0.5f, 1f), new(0, 1), new(1, 1), new(32, -244), new(-32, -208));
        if (link)
        {
            policy.raycastTarget = true;
            policy.gameObject.AddComponent<Button>().onClick.AddListener(() => Application.OpenURL(policyUrl!));
        }

        var view = root.AddComponent<ConsentDialogView>();
        view.onAnswer = onAnswer;
        view.PolicyText = policy;
        var size = new Vector2(220, 60);
        view.DeclineButton = OverlayUi.AddButton(panel.transform, "DeclineButton", DeclineLabel, new(40, 28), size, new Color(0.55f, 0.57f, 0.6f, 1f));
        view.AcceptButton = OverlayUi.AddButton(panel.transform, "AcceptButton", AcceptLabel, new(320, 28), size, new Color(0.18f, 0.6f, 0.32f, 1f));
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

    private static Rect ScreenRect(Component element) => OverlayUi.ScreenRect(element);

    /// <summary>Whether <paramref name="url"/> is an address the policy link can open (absolute http or https).</summary>
    public static bool IsLink(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;
}
