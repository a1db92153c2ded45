using Game.Foundation;
namespace Game.Services;

/// <summary>
/// The publisher's rewarded-video entry points. Each shown video keeps its own pair of callbacks; both run on the
/// main thread, in the order the ad network reports, each at most once.
/// </summary>
public static class VeskAds
{
    private static VeskAdService? _adService;

    /// <summary>False until the ad service exists; then whether a rewarded video is loaded.</summary>
    public static bool IsRewardedReady => _adService != null && _adService.IsRewardedReady;

    /// <summary>
    /// Shows a rewarded video. <paramref name="onRewarded"/> runs when the network reports the reward (also when that
    /// report comes after the close); <paramref name="onClosed"/> when the video closes or fails to display, or at once
    /// (before this returns) when the request cannot be served, which also makes the result false.
    /// </summary>
    public static bool TryShowRewarded(string? placement, Action? onRewarded, Action? onClosed, VeskReward? reward = null,
        IReadOnlyDictionary<string, object>? additionalData = null)
    {
        var settings = VeskSettingsService.GetSettings<VeskAdsSettings>();
        if (settings == null)
            return Refuse(onClosed, () => VeskLog.LogError("[VAD] Settings are null. VeskAds may not be initialized.", VeskLog.LogLevel.Minimal));
        if (!settings.Enabled)
            return Refuse(onClosed, () => VeskLog.LogWarning("[VAD] Vesk Ads is not enabled.", VeskLog.LogLevel.Minimal));
        if (_adService == null)
            return Refuse(onClosed, () => VeskLog.LogWarning("[VAD] Vesk Ads is still initializing. Ad request ignored.", VeskLog.LogLevel.Minimal));
        return _adService.ShowRewarded(placement, onRewarded, onClosed);
    }

    private static bool Refuse(Action? onClosed, Action log)
    {
        log();
        onClosed?.Invoke();
        return false;
    }

    internal static void CreateAdService(IRewardedVideoNetwork network) => _adService ??= new VeskAdService(network);

    static VeskAds() => Statics.Register(ResetStatics);

    private static void ResetStatics() => _adService = null;
}

/// <summary>The SDK's ad service over the rewarded-video network.</summary>
internal sealed class VeskAdService(IRewardedVideoNetwork network)
{
    public bool IsRewardedReady => network.IsReady;

    public bool ShowRewarded(string? placement, Action? onRewarded, Action? onClosed)
    {
        if (!network.IsReady)
        {
            VeskLog.LogWarning("[VAD][AdService] No rewarded ads loaded", VeskLog.LogLevel.Minimal);
            onClosed?.Invoke();
            return false;
        }
        var show = new RewardedShow(onRewarded, onClosed);
        if (network.Show(placement, show.Report)) return true;
        VeskLog.LogWarning("[VAD][AdService] The rewarded ad could not be started", VeskLog.LogLevel.Minimal);
        onClosed?.Invoke();
        return false;
    }

    /// <summary>One video's callbacks. Reports may come on any thread; they are handed to the main thread in order.</summary>
    private sealed class RewardedShow(Action? onRewarded, Action? onClosed)
    {
        private bool _rewarded, _closed;

        public void Report(RewardedVideoReport report) => MainThreadDispatcher.ExecuteInMainThread(() => Handle(report));

        private void Handle(RewardedVideoReport report)
        {
            if (report == RewardedVideoReport.Rewarded)
            {
                if (_rewarded) return;
                _rewarded = true;
                onRewarded?.Invoke();
            }
            else
            {
                if (_closed) return;
                _closed = true;
                onClosed?.Invoke();
            }
        }
    }
}
