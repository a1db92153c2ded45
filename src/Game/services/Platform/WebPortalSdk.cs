using System.Numerics;
using Engine;

namespace Game.Services;

public enum PortalAdType { Midgame, Rewarded }

/// <summary>The web game portal's SDK, as far as the portal build calls it.</summary>
public interface IWebPortalSdk
{
    void Init(Action onInitialized);
    /// <summary>Redraws the portal's banners after one was shown or hidden.</summary>
    void RefreshBanners();
    void RequestAd(PortalAdType type, Action onStarted, Action<string> onError, Action onFinished);
}

/// <summary>The portal's banner on the banner object; its size is what the portal fills.</summary>
public sealed class PortalBanner : Component
{
    public static readonly Vector2 Leaderboard = new(728, 90);
    public static readonly Vector2 MobileBanner = new(320, 50);

    public Vector2 Size { get; set; } = MobileBanner;
}

/// <summary>
/// The height in reference pixels of the banner's visible rectangle (the first child of the banner object).
/// Stands in for the rect of the UI toolkit's transform.
/// </summary>
public sealed class PortalBannerRect : Component
{
    public float Height { get; set; } = 90f;
}
