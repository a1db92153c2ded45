using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Puts a text asset's translation (game language) into its label when the object is created.</summary>
public sealed class LocalizationText : Component
{
    public Label? m_Text;
    public LocalizatoinConfig? m_Localization;

    protected override void Awake() => SetConfigToText();

    private void SetConfigToText()
    {
        // Without a text asset the label keeps what the template wrote.
        if (m_Localization == null) return;
        m_Text ??= GetComponent<Label>();
        if (m_Text != null) m_Text.Text = m_Localization.GetTranslation() ?? "";
    }
}

/// <summary>Shows the English or the Chinese sprite of an image, by the game language, before its first frame.</summary>
public sealed class LocalizationSprite : Component
{
    public Image? m_Image;
    public bool m_IsSetNativeSize;
    public Sprite? m_EnglishSprite;
    public Sprite? m_ChineseSprite;

    /// <summary>A sprite for one language (declared for the designers' tools; nothing uses it).</summary>
    public sealed record LocalSprite(SystemLanguage systemLanguage = SystemLanguage.Chinese, Sprite? sprite = null);

    protected override void Awake() => m_Image ??= GetComponent<Image>();

    protected override void Start()
    {
        if (m_Image == null) return;
        bool chinese = LocalizatoinConfig.IsChineseText(SettingAsset.Instance.Language);
        m_Image.Sprite = chinese ? m_ChineseSprite : m_EnglishSprite;
        if (m_IsSetNativeSize) m_Image.SetNativeSize();
    }
}
