/*
 * Keeps one persistent banner object for the web portal and passes ad-break requests to the
 * portal's SDK. Init instantiates the template, Awake claims the single instance and starts the
 * SDK, and Start hides the object until ShowBanner activates it. The banner calls do nothing until
 * the SDK has reported back, because they check the static flag its callback sets. Ad breaks check
 * neither that flag nor the instance, only that an SDK is present.
 */
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The web-portal build's banner and ad breaks, through the portal's SDK. Nothing in the desktop game creates it.
/// </summary>
public sealed class CrazyAdsController : Component
{
    public const string TemplatePath = "CrazyBanner";
    /// <summary>The screen width the banner's reference rectangle is laid out for.</summary>
    private const float ReferenceWidth = 922f;

    private static CrazyAdsController? _instance;
    private static bool crazyInitialized;
    private static bool bannerShown;

    private PortalBanner? crazyBanner;

    public static CrazyAdsController? Instance => _instance.IsAlive() ? _instance : null;
    /// <summary>
    /// The flag alone can outlive the banner object, so a living instance is required as well.
    /// </summary>
    public static bool Initialized => crazyInitialized && Instance != null;
    public static bool IsBannerShown => bannerShown;
    public static event Action? OnInitialized;
    public static event Action<bool>? OnBannerDisplayChanged;

    public static void Init()
    {
        var template = Resources.LoadPrefab(TemplatePath);
        if (template == null) return;
        var go = Instantiate(template);
        if (go.GetComponent<CrazyAdsController>() == null) go.AddComponent<CrazyAdsController>();
    }

    protected override void Awake()
    {
        // A second copy destroys itself before it touches the SDK or the shared state, so repeated
        // Init calls leave the first banner in charge.
        if (Instance is { } other && other != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        crazyBanner = GetComponent<PortalBanner>();
        if (PlatformServices.WebPortal is { } sdk)
            sdk.Init(() =>
            {
                crazyInitialized = true;
                OnInitialized?.Invoke();
            });
        else
            Log.Warn("[CrazyAdsController] no web-portal SDK on this platform");
        // Only a portrait screen resizes the banner: 1080 wide gives the 728x90 leaderboard, 720
        // wide the 320x50 one. In landscape the size set on the component stays.
        if (crazyBanner != null && Screen.Width < Screen.Height)
            crazyBanner.Size = Screen.Width > 728 ? PortalBanner.Leaderboard : PortalBanner.MobileBanner;
    }

    // The banner starts hidden.
    protected override void Start() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        // A destroyed duplicate passes here too, and must not clear the reference to the surviving
        // instance.
        if (_instance == this) _instance = null;
    }

    public static void ShowBanner()
    {
        if (!crazyInitialized || Instance is not { crazyBanner: not null } controller || bannerShown) return;
        Log.Info("[CrazyAdsController] ShowBanner");
        controller.GameObject.SetActive(true);
        PlatformServices.WebPortal?.RefreshBanners();
        bannerShown = true;
        OnBannerDisplayChanged?.Invoke(true);
    }

    /// <summary>
    /// Unlike ShowBanner this does not look at bannerShown, so hiding a hidden banner still
    /// refreshes the portal and raises the event with false.
    /// </summary>
    public static void HideBanner()
    {
        Log.Info("[CrazyAdsController] HideBanner");
        if (!crazyInitialized || Instance is not { crazyBanner: not null } controller) return;
        controller.GameObject.SetActive(false);
        PlatformServices.WebPortal?.RefreshBanners();
        bannerShown = false;
        OnBannerDisplayChanged?.Invoke(false);
    }

    /// <summary>The banner's height in screen pixels: its reference rectangle scaled by the screen width.</summary>
    public float CurrentBannerPixelsHeight()
    {
        float rectHeight = Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<PortalBannerRect>() is { } rect
            ? rect.Height
            : 0f;
        // On a screen 1844 pixels wide the scale is 2, so a rectangle 90 high gives 180. Without a
        // child carrying the rectangle the result is 0.
        return Screen.Width / ReferenceWidth * rectHeight;
    }

    public static void BeginAdBreak(Action? started = null, Action? completed = null, Action? error = null) =>
        RequestAd(PortalAdType.Midgame, started, completed, error);

    public static void BeginAdBreakRewarded(Action? started = null, Action? completed = null, Action? error = null) =>
        RequestAd(PortalAdType.Rewarded, started, completed, error);

    private static void RequestAd(PortalAdType type, Action? started, Action? completed, Action? error)
    {
        if (PlatformServices.WebPortal is not { } sdk)
        {
            // Without a portal there is no ad break; the caller hears of it as an error rather than waiting forever.
            Log.Warn($"[CrazyAdsController] no web-portal SDK for a {type} ad break");
            error?.Invoke();
            return;
        }
        // The SDK's error text is dropped here; callers learn only that the break failed.
        sdk.RequestAd(type, () => started?.Invoke(), _ => error?.Invoke(), () => completed?.Invoke());
    }

    static CrazyAdsController() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        _instance = null;
        crazyInitialized = false;
        bannerShown = false;
        OnInitialized = null;
        OnBannerDisplayChanged = null;
    }
}
