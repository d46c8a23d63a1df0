using Engine;
using Engine.UI;

namespace Vantorix.Localization;

/// <summary>
/// Sets the font size of the UI text on its object by language, once when created; later language changes apply
/// only when <see cref="Refresh"/> is called.
/// </summary>
public class LangTextSize : MonoBehaviour
{
    /// <summary>The size for languages without an item.</summary>
    public int sizeDefault;

    /// <summary>Sizes by language; the first item of a language counts.</summary>
    public List<LangTexSizeItem> sizes = new();

    private Text? text;

    /// <summary>The size for the current language.</summary>
    public int Size
    {
        get
        {
            var language = Localizator.GetLanguage();
            foreach (var item in sizes ?? [])
            {
                if (item is not null && item.Language == language)
                    return item.Size;
            }
            return sizeDefault;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        text = GetComponent<Text>();
        Refresh();
    }

    /// <summary>Sets the text's font size to <see cref="Size"/>; nothing without a text element.</summary>
    public void Refresh()
    {
        if (text != null)
            text.fontSize = Size;
    }
}
