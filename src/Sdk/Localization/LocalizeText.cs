using Engine;
using Engine.UI;

namespace Vantorix.Localization;

/// <summary>
/// Shows the translation of <see cref="Id"/> in the text element on its object and follows language changes:
/// subscribes when created, unsubscribes when destroyed, refreshes whenever enabled.
/// </summary>
public class LocalizeText : MonoBehaviour
{
    /// <summary>Shown when the translation is empty or no key is set.</summary>
    public const string UndefinedText = "Undefined!";

    /// <summary>Which kind of text element to drive.</summary>
    public TypeTextObject typeTextObject;

    /// <summary>The translation key.</summary>
    public string? Id;

    /// <summary>Put before the translation.</summary>
    public string addingTextBefore = string.Empty;

    /// <summary>Put after the translation.</summary>
    public string addingTextAfter = string.Empty;

    /// <summary>Case change applied by the translation.</summary>
    public CaseType letters;

    private Text? uiText;
    private TextMesh? meshText;

    /// <inheritdoc />
    protected override void Awake() => Localizator.OnLanguageChanged += UpdateText;

    /// <inheritdoc />
    protected override void OnEnable() => UpdateText();

    /// <inheritdoc />
    protected override void OnDestroy() => Localizator.OnLanguageChanged -= UpdateText;

    /// <summary>Sets the key and shows its translation.</summary>
    public void SetId(string id)
    {
        Id = id;
        UpdateText();
    }

    /// <summary>Shows the before text, the translation in the current language (or "Undefined!") and the after text.</summary>
    public void UpdateText()
    {
        CheckForNullAndInit();
        if (!HasConfiguredElement())
            return;
        var translation = Localizator.Translate(Id, letters, Language.Unknown);
        var shown = addingTextBefore + (string.IsNullOrEmpty(translation) ? UndefinedText : translation) + addingTextAfter;
        if (uiText != null)
            uiText.text = shown;
        if (meshText != null)
            meshText.text = shown;
    }

    /// <summary>Sets the colour of whichever text element is present.</summary>
    public void SetColor(Color color)
    {
        CheckForNullAndInit();
        if (uiText != null)
            uiText.color = color;
        if (meshText != null)
            meshText.color = color;
    }

    /// <summary>Looks the text element up when the one of the configured kind is not known yet.</summary>
    public void CheckForNullAndInit()
    {
        if (!HasConfiguredElement())
            Init();
    }

    /// <summary>Looks up the text element of the configured kind on the object.</summary>
    public void Init()
    {
        if (typeTextObject == TypeTextObject.UI)
            uiText = GetComponent<Text>();
        else
            meshText = GetComponent<TextMesh>();
    }

    private bool HasConfiguredElement() => typeTextObject == TypeTextObject.UI ? uiText != null : meshText != null;
}
