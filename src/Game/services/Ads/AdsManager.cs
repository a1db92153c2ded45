using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The game's one way to rewarded videos. A screen asks for a video with its reward type and a callback that
/// hears true when the reward was earned and false when the video went away without it; when no video can be
/// shown, a message box says why instead. All state is static; the component on the application object starts
/// the publisher SDK, hands it the ad configuration and times the decisions below.
/// </summary>
public sealed class AdsManager : Component
{
    public enum ERewardVideoType
    {
        ShopCoin = 1,
        GameOverTurntable_Ranking = 2,
        TurntableOnceMore = 3,
        GameOverVideoExp_Ranking = 4,
        TryRandomSkinVideo = 5,
        GameOverTurntable_Survive = 6,
        GameOverVideoExp_Survive = 7,
        RankingAwardVidoeCoin = 8,
        ChestOpen = 9,
        SurviveRebirthVideo = 10,
        BuffVideoAddSize = 11,
        MissionVideoSkip = 12,
        MissionVideoSkipAfterGetAward = 13,
        MissionVideoGetDoubleAward = 14,
        MainMenuVideoCoin = 15,
        TournamentRetry_New = 16,
        TournamentRetry_Current = 17,
        VideoSkin_Watch = 18,
    }

    public enum EActionType { Play = 1, Finish = 2, Fail = 3, Click = 4 }

    public const string NoNetworkTextKey = GameTexts.NoNetwork;
    public const string NoVideoTextKey = GameTexts.NoVideo;

    /// <summary>
    /// How long a close waits for a reward that is still on its way: networks may report the close just before
    /// the reward of a video that was watched to the end. The decision also waits at least for the next frame.
    /// </summary>
    public const float CloseGraceSeconds = 0.5f;

    public static AdsManager? Instance { get; private set; }

    private static readonly List<RewardRequest> s_Pending = [];

    /// <summary>The completion callback of the latest request still waiting for its video; none otherwise.</summary>
    public static Action<bool>? RewardCloseHandle => s_Pending.Count > 0 ? s_Pending[^1].OnRewardClose : null;

    /// <summary>Requests whose video was handed over and whose callback has not run yet.</summary>
    public static int PendingRequests => s_Pending.Count;

    /// <summary>Never set: the game shows its videos without a placement.</summary>
    public static string? LastRewardedPlacement => null;

    private static IAdMessages? s_Messages;

    /// <summary>A rewarded video earned its reward; raised before the request's own callback hears it.</summary>
    public static event Action? OnRewardGranted;

    static AdsManager() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        Instance = null;
        s_Pending.Clear();
        s_Messages = null;
        OnRewardGranted = null;
    }

    /// <summary>Puts in place the screen that tells the player why no video shows; the composition root does this at start-up.</summary>
    public static void Install(IAdMessages messages) => s_Messages = messages;

    private bool m_SetUp;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) return;
        Instance = this;
        VeskCore.Init();
        if (PlatformServices.RewardedVideos is DesktopRewardedVideoNetwork desktop) RewardedVideoOverlay.Attach(desktop);
    }

    // Once, just before the first frame: the ad service runs on the game's ad configuration.
    protected override void Start()
    {
        if (Instance != this || m_SetUp) return;
        m_SetUp = true;
        VeskAdsRemoteConfigHandler.SetRemoteConfig(new VeskAdsRemoteConfig { BidSmart = new BidSmartConfig { Enabled = true } });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---------------- requests ----------------

    public static bool IsRewardedReady() => VeskAds.IsRewardedReady;

    /// <summary>
    /// Asks for a rewarded video. True when the ad service took the video: <paramref name="onRewardClose"/> then
    /// runs later, once, on the main thread. False when a message box was opened instead (no network, no video,
    /// or the ad service refused the show); <paramref name="onOpenMsg"/> runs just before the box opens and
    /// <paramref name="onCoseMsg"/> when it closes.
    /// </summary>
    public static bool ShowRewardAds(ERewardVideoType type, Action<bool>? onRewardClose, Action? onOpenMsg = null, Action? onCoseMsg = null)
    {
        var request = new RewardRequest(type, onRewardClose, onCoseMsg);
        if (PlatformServices.IsNetworkReachable && VeskAds.IsRewardedReady)
        {
            s_Pending.Add(request);
            if (VeskAds.TryShowRewarded(null, request.Grant, request.Close)) return true;
            // Refused after all (switched off, or the video went away): the player saw nothing, so no reward can
            // follow; the callback hears false now and the player is told.
            request.Finish(false);
            OpenMessage(NoVideoTextKey, onOpenMsg, onCoseMsg);
            return false;
        }
        OpenMessage(PlatformServices.IsNetworkReachable ? NoVideoTextKey : NoNetworkTextKey, onOpenMsg, onCoseMsg);
        return false;
    }

    private static void OpenMessage(string textKey, Action? onOpenMsg, Action? onCoseMsg)
    {
        onOpenMsg?.Invoke();
        if (s_Messages == null || !s_Messages.Show(textKey, onCoseMsg))
            Log.Warn($"rewarded video message \"{textKey}\" not shown: no window root");
    }

    /// <summary>
    /// One request: its own callback, which runs at most once. The ad service's reports for this video reach
    /// only this record, so a late report of an earlier video never pays a later request.
    /// </summary>
    private sealed class RewardRequest(ERewardVideoType type, Action<bool>? onRewardClose, Action? onCoseMsg)
    {
        public ERewardVideoType Type { get; } = type;
        public Action<bool>? OnRewardClose { get; } = onRewardClose;
        public Action? OnCoseMsg { get; } = onCoseMsg;
        public bool Done { get; private set; }
        private bool m_Closing;

        /// <summary>The reward was earned: the watched-video counter first, so a skin it unlocks is owned when the callback looks.</summary>
        public void Grant()
        {
            OnRewardGranted?.Invoke();
            Finish(true);
        }

        /// <summary>The video went away (or failed to show): false, unless its reward turns up within the grace.</summary>
        public void Close()
        {
            if (Done || m_Closing) return;
            m_Closing = true;
            var owner = Instance;
            if (owner.IsAlive() && owner!.IsActiveAndEnabled) owner.StartCoroutine(DecideClose());
            else Finish(false);
        }

        private IEnumerator DecideClose()
        {
            yield return null;
            yield return new WaitForSecondsRealtime(CloseGraceSeconds);
            Finish(false);
        }

        public void Finish(bool rewarded)
        {
            if (Done) return;
            Done = true;
            s_Pending.Remove(this);
            if (OnRewardClose == null) return;
            try { OnRewardClose(rewarded); }
            catch (Exception e) { Log.Exception(e, $"rewarded video {Type} callback"); }
        }
    }

    // ---------------- ad mediation events (nothing subscribes them) ----------------

    private static RewardRequest? Latest => s_Pending.Count > 0 ? s_Pending[^1] : null;
    private const string NoPlacement = "no_placement";
    private const string UnknownNetwork = "unknown";

    public void OnRewardedAdStartedEvent(string adUnitId)
    {
        Log.Info("$$$$$===OnRewardAdsStart: " + adUnitId);
        VeskAnalytics.RewardVideoShow(NoPlacement, UnknownNetwork);
    }

    public void OnRewardedAdDisplayFailedEvent(string adUnitId, string error)
    {
        Latest?.Finish(false);
        VeskAnalytics.RewardVideoShowFail(NoPlacement, UnknownNetwork, error);
    }

    public void OnRewardedAdHiddenEvent(string adUnitId) => Latest?.Finish(false);

    public void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        Latest?.Finish(true);
        VeskAnalytics.RewardVideoCollect(NoPlacement, UnknownNetwork);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId) => VeskAnalytics.RewardVideoLoad(NoPlacement, UnknownNetwork);

    public void OnRewardedAdLoadFailedEvent(string adUnitId, string error) =>
        VeskAnalytics.RewardVideoLoadFail(NoPlacement, UnknownNetwork, error);

    public void OnRewardedAdClickedEvent(string adUnitId) => VeskAnalytics.RewardVideoClick(NoPlacement, UnknownNetwork);

    public static void LoadRewarded() { }

    public void OnAdsClick(int num) => Log.Info("$$$$$===OnAdsClick: " + num.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
