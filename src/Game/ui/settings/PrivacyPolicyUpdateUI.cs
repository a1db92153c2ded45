using Engine;
using Engine.UI;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The privacy-policy notice: a header, the text, a button that opens the policy page (the notice stays) and
/// an okay button. It sits in the window root over every window but outside the window registry, so the
/// closing of all windows at a scene load leaves it up until the player presses okay.
/// </summary>
public sealed partial class PrivacyPolicyUpdateUI : UIWindowBase, IPrivacyNotice
{
    public const string DEFAULT_HEADER = "Privacy Policy Update";
    public const string DEFAULT_VIEW_POLICY_BUTTON = "View Policy";
    public const string DEFAULT_PRIVACY_URL = "https://privacy.vesk.example/policy";
    /// <summary>Above the windows, below the window root's top layer.</summary>
    public const int SortingOrder = 900;

    private static readonly Dictionary<string, string?> OkayTexts = new()
    {
        ["EN"] = "Okay", ["ZH"] = "好的", ["FR"] = "D'accord", ["DE"] = "Okay", ["JA"] = "OK",
        ["KO"] = "확인", ["PT"] = "Ok", ["RU"] = "Хорошо", ["ES"] = "De acuerdo",
    };

    public Label _descriptionText = null!;
    public Label _headerText = null!;
    public Button? _viewPolicyButton;
    public Button? _okayButton;
    public Label _viewPolicyButtonText = null!;
    public Label _okayButtonText = null!;
    public event Action? OnOkayButtonPressed;
    private string _privacyUrl = DEFAULT_PRIVACY_URL;
    private bool _bound;

    public string PrivacyUrl => _privacyUrl;

    public bool IsShown => this.IsAlive();

    public static string DefaultDescription(string productName) =>
        "We've updated our Privacy Policy to clarify how we process your personal information and your rights over your personal information. By continuing to use "
        + productName + ", you acknowledge that you have been notified of these updates.";

    /// <summary>
    /// The notice from its template, in the window root when there is one; without one it is a screen root of
    /// its own. Either way it outlives scene loads.
    /// </summary>
    internal static PrivacyPolicyUpdateUI? Create(Prefab template)
    {
        var manager = UIManager.Instance;
        var parent = manager.IsAlive() ? manager!.m_RootWindow : null;
        var go = Instantiate(template, parent);
        var notice = go.GetComponent<PrivacyPolicyUpdateUI>();
        if (notice == null)
        {
            Log.Error("[PrivacyPolicy] The notice template holds no notice.");
            DestroyImmediate(go);
            return null;
        }
        if (parent == null)
        {
            Ui.On(go).Scaler();
            DontDestroyOnLoad(go);
        }
        return notice;
    }

    public void Initialize(PrivacyPolicyUpdateConfig? config, string langCode)
    {
        var product = PlatformServices.App.ProductName;
        _okayButtonText.Text = PrivacyPolicyUpdateUtils.GetLocalizedValue(OkayTexts, langCode, "Okay") ?? "Okay";
        if (config == null)
        {
            _headerText.Text = DEFAULT_HEADER;
            _descriptionText.Text = DefaultDescription(product);
            _viewPolicyButtonText.Text = DEFAULT_VIEW_POLICY_BUTTON;
            return;
        }
        _headerText.Text = PrivacyPolicyUpdateUtils.GetLocalizedValue(config.Header, langCode, DEFAULT_HEADER) ?? "";
        _descriptionText.Text = (PrivacyPolicyUpdateUtils.GetLocalizedValue(config.Details, langCode, DefaultDescription(product)) ?? "")
            .Replace("{APP_NAME}", product, StringComparison.Ordinal);
        _viewPolicyButtonText.Text = PrivacyPolicyUpdateUtils.GetLocalizedValue(config.ViewPolicyButton, langCode, DEFAULT_VIEW_POLICY_BUTTON) ?? "";
        if (string.IsNullOrEmpty(config.Url)) return;
        // The address comes from the remote document: only a web page may replace the default.
        if (WebAddress.TryParse(config.Url, out var address)) _privacyUrl = address.AbsoluteUri;
        else Log.Warn($"[PrivacyPolicy] Ignoring policy address {Log.Quote(config.Url)}: only http and https pages are opened.");
    }

    protected override void OnEnable()
    {
        if (_bound) return;
        _bound = true;
        _viewPolicyButton?.OnClick.AddListener(ButtonEvent_ViewPolicy);
        _okayButton?.OnClick.AddListener(ButtonEvent_Okay);
    }

    public void ButtonEvent_ViewPolicy() => PlatformServices.OpenUrl(_privacyUrl);

    public void ButtonEvent_Okay() => OnOkayButtonPressed?.Invoke();

    internal static void Register(ResourceRegistry resources) =>
        resources.RegisterPrefab(PrivacyPolicyUpdateManager.TemplatePath, BuildTemplate);
}

/// <summary>The privacy module's notice, made in the window root.</summary>
public sealed class PrivacyNoticeScreen : IPrivacyNoticeScreen
{
    public IPrivacyNotice? Create(Prefab template) => PrivacyPolicyUpdateUI.Create(template);
}
