/*
 * Decides whether a player is shown the privacy-policy notice, shows it, and stores its dismissal.
 * Initialize either starts a try, at once or when the SDK core is up, or records for a new player
 * when ad mediation first started. A try fetches the remote setting, puts it through
 * ShouldShowNotice and hands over to ShowNotice, which needs a screen from Install. The okay
 * button then closes the notice and saves the policy's Id as viewed. All state is static, and
 * ResetStatics cancels a try still in flight so that it cannot reach into the next run.
 */
using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The publisher's privacy-policy update notice. The SDK core starts it with its other modules. Players who
/// were already playing before the policy's start date see the notice once, from that date on, until they
/// press okay; a player who first started on or after it never does.
/// </summary>
public sealed class PrivacyPolicyUpdateManager : IVeskModule
{
    public const string PRIVACY_POLICY_KEY_PREFIX = "vq_PrivacyPolicyViewed_";
    public const string MAX_INIT_KEY = VeskUserData.FirstAdMediationStartKey;
    public const string NOTICE_CONFIG_KEY = "privacyPolicy";
    public const int COMPLETED_VALUE = 1;
    public const string TemplatePath = "UI/PrivacyPolicyUpdateUI";
    public const string DateFormat = "yyyy-MM-dd";

    public static event Action? OnPrivacyPolicyShown;
    public static event Action? OnPrivacyPolicyDismissed;

    private static IPrivacyNoticeScreen? s_Screen;
    private static IPrivacyNotice? _PrivacyPolicyUpdateUI;
    private static PrivacyPolicyUpdateConfig? _Config;
    /// <summary>
    /// Null leaves the decision to the version comparison. True also lifts the install-day and
    /// first-ad-start tests in ShouldShowNotice; false only stops the version comparison from
    /// counting the player as returning.
    /// </summary>
    private static bool? _IsReturningUser;
    private static CancellationTokenSource s_Stop = new();
    private static Task s_Trying = Task.CompletedTask;

    /// <summary>
    /// A notice that left the screen without okay being pressed stays in the field, so IsShown
    /// decides whether it still counts.
    /// </summary>
    public static IPrivacyNotice? Notice => _PrivacyPolicyUpdateUI is { IsShown: true } ? _PrivacyPolicyUpdateUI : null;
    public static PrivacyPolicyUpdateConfig? Config => _Config;
    /// <summary>The run's try of the notice (done when nothing is being tried).</summary>
    public static Task Trying => s_Trying;

    static PrivacyPolicyUpdateManager() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        // Cancel before replacing the source: a running try holds the old token, and this is the
        // only way to reach it.
        s_Stop.Cancel();
        s_Stop = new CancellationTokenSource();
        s_Trying = Task.CompletedTask;
        OnPrivacyPolicyShown = null;
        OnPrivacyPolicyDismissed = null;
        s_Screen = null;
        _PrivacyPolicyUpdateUI = null;
        _Config = null;
        _IsReturningUser = null;
    }

    /// <summary>Puts in place what shows the notice; the composition root does this at start-up.</summary>
    public static void Install(IPrivacyNoticeScreen screen) => s_Screen = screen;

    /// <summary>
    /// The policy Id is part of the key, so Id "7" is stored under "vq_PrivacyPolicyViewed_7" and a
    /// later Id starts out as not viewed.
    /// </summary>
    public static string ViewedKey(string id) => PRIVACY_POLICY_KEY_PREFIX + id;

    /// <summary>
    /// Call this before Initialize for it to affect whether a notice is tried; ShouldShowNotice
    /// reads the value again when the setting has arrived.
    /// </summary>
    public static void SetReturningUser(bool isReturningUser)
    {
        _IsReturningUser = isReturningUser;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PrivacyPolicy] Returning user explicitly set to: {0}", isReturningUser));
    }

    // ---------------- module start ----------------

    public Task Initialize(MainThreadDispatcher dispatcher, VeskCoreData coreData)
    {
        // A recorded first ad start is enough on its own, so a player who was new in an earlier
        // run gets a try now even without a version change.
        if (IsReturningPlayer() || VeskUserData.HasFirstAdMediationStart)
        {
            if (VeskCore.IsInitialized) BeginTry();
            else VeskCore.OnInitialized += OnCoreInitialized;
        }
        else
        {
            // A new player: remember when the ad service first came up here; no notice this run.
            var mediation = PlatformServices.AdMediation;
            if (mediation.IsInitialized) SaveMaxInitState();
            else
            {
                void OnMediationUp()
                {
                    // The handler removes itself first, so a repeated event does not record a
                    // second start time.
                    mediation.Initialized -= OnMediationUp;
                    SaveMaxInitState();
                }
                mediation.Initialized += OnMediationUp;
            }
        }
        return Task.CompletedTask;
    }

    private static bool IsReturningPlayer()
    {
        if (_IsReturningUser is bool set)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[PrivacyPolicy] Using developer-provided user state: isReturningUser={0}", set));
            return set;
        }
        var installVersion = VeskUserData.InstallVersion;
        // With no install version on record there is nothing to compare, and the player counts as
        // new.
        if (string.IsNullOrEmpty(installVersion)) return false;
        bool updated = AdMediationVersions.Compare(PlatformServices.App.Version, installVersion) > 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PrivacyPolicy] Is Updated Player: {0}. Install Version {1}", updated, installVersion));
        return updated;
    }

    private static void SaveMaxInitState()
    {
        Log.Info("[PrivacyPolicy] Saving Max init state.");
        VeskUserData.RecordFirstAdMediationStart(Clock.UnixSeconds);
    }

    private static void OnCoreInitialized() => BeginTry();

    /// <summary>
    /// The token is taken here, when the try starts, so it stays tied to this run even after s_Stop
    /// is replaced.
    /// </summary>
    private static void BeginTry() => s_Trying = TryShowNoticeAsync(s_Stop.Token);

    // ---------------- trying the notice ----------------

    private static async Task TryShowNoticeAsync(CancellationToken stop)
    {
        // Makes the core's event a one-time trigger. When the try began directly there is no
        // subscription, and removing it does nothing.
        VeskCore.OnInitialized -= OnCoreInitialized;
        PrivacyPolicyUpdateConfig? config;
        try
        {
            config = await GlobalConfigHandler.GetSetting<PrivacyPolicyUpdateConfig>(NOTICE_CONFIG_KEY, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            // A failed fetch ends the try quietly: the task completes normally, so awaiting Trying
            // does not throw for it.
            Log.Error("[PrivacyPolicy] Failed to fetch remote config: " + e.Message);
            return;
        }
        // The fetch may finish successfully although a reset came in the meantime; without this
        // check the old run's setting would land in the new run's state.
        if (stop.IsCancellationRequested) return;
        _Config = config;
        if (ShouldShowNotice(config)) ShowNotice();
        else Log.Info("[PrivacyPolicy] Conditions not met. Skipping.");
    }

    /// <summary>Whether this player sees the notice now, by the dates of the device's own time zone.</summary>
    public static bool ShouldShowNotice(PrivacyPolicyUpdateConfig? config)
    {
        if (config == null)
        {
            Log.Warn("[PrivacyPolicy] Config is null, notice disabled.");
            return false;
        }
        if (!config.Enable)
        {
            Log.Info("[PrivacyPolicy] Notice Disabled.");
            return false;
        }
        // Without an Id the notice can show, but its dismissal cannot be kept, so it returns at every start.
        if (!string.IsNullOrEmpty(config.Id) && Prefs.GetInt(ViewedKey(config.Id), 0) == COMPLETED_VALUE)
        {
            Log.Info("[PrivacyPolicy] Notice already dismissed.");
            return false;
        }
        if (string.IsNullOrEmpty(config.Date)) return false;

        var zone = Clock.Zone;
        var current = Clock.LocalNow.Date;
        // The stored time is marked as UTC without shifting it, because ConvertTimeFromUtc rejects
        // a value marked as local. All comparisons below use whole calendar days in the device's
        // zone, so the hour of day plays no part.
        var install = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(VeskUserData.InstallDate, DateTimeKind.Utc), zone).Date;
        // FromUnixSeconds clamps the stored number to about a day inside the range DateTimeOffset
        // can hold, which leaves room for the zone's shift.
        var firstAdStart = TimeZoneInfo.ConvertTime(FromUnixSeconds(VeskUserData.FirstAdMediationStart), zone).Date;
        DateTime start;
        try
        {
            // The format must match exactly: a month or day without its leading zero throws, and
            // the notice is then skipped.
            start = DateTime.ParseExact(config.Date, DateFormat, CultureInfo.InvariantCulture).Date;
        }
        catch (FormatException e)
        {
            Log.Error("[PrivacyPolicy] Could not parse config date: " + e.Message);
            return false;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PrivacyPolicy] current: {0} | start: {1} | install: {2}",
            current.ToString(DateFormat, CultureInfo.InvariantCulture), start.ToString(DateFormat, CultureInfo.InvariantCulture),
            install.ToString(DateFormat, CultureInfo.InvariantCulture)));

        // An explicit true skips the tests on install day and first ad start, but the notice still
        // waits for its start date.
        bool forced = _IsReturningUser == true;
        if (!forced)
        {
            if (install == current)
            {
                Log.Info("[PrivacyPolicy] Install date and current date are the same.");
                return false;
            }
            // Someone whose ads first started on or after the policy's first day is treated as
            // having joined under the new policy.
            if (firstAdStart >= start) return false;
        }
        if (current < start)
        {
            Log.Info("[PrivacyPolicy] Current time before popup start date.");
            return false;
        }
        // With a start on the 10th, a player who installed on the 1st, had a first ad start on the
        // 2nd and plays on the 10th sees the notice. An install on the 10th fails here, even when
        // playing on the 12th.
        return forced || install < start;
    }

    // A damaged store must not throw out of the check.
    private static DateTimeOffset FromUnixSeconds(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, -62135510400L, 253402214400L));

    // ---------------- the notice ----------------

    private static void ShowNotice()
    {
        // A second try in the same run must not stack another notice on the one still on screen.
        if (_PrivacyPolicyUpdateUI is { IsShown: true }) return;
        var code = PrivacyPolicyUpdateUtils.GetDeviceLanguageCode();
        var prefab = EngineHost.Current.Resources.LoadPrefab(TemplatePath);
        if (prefab == null)
        {
            Log.Error("[PrivacyPolicy] Notice template missing: " + TemplatePath);
            return;
        }
        if (s_Screen == null)
        {
            Log.Error("[PrivacyPolicy] Nothing can show the notice.");
            return;
        }
        var notice = s_Screen.Create(prefab);
        if (notice == null) return;
        // Stored before the event below is raised, so its handlers can already read the notice
        // through Notice.
        _PrivacyPolicyUpdateUI = notice;
        notice.Initialize(_Config, code);
        notice.OnOkayButtonPressed += OnOkayButtonPressed;
        Log.Info("[PrivacyPolicy] Notice displayed.");
        OnPrivacyPolicyShown?.Invoke();
    }

    private static void OnOkayButtonPressed()
    {
        var notice = _PrivacyPolicyUpdateUI;
        // Cleared before closing, since the object can outlast Close until the end of the frame;
        // Notice is null from here on.
        _PrivacyPolicyUpdateUI = null;
        if (notice != null)
        {
            notice.OnOkayButtonPressed -= OnOkayButtonPressed;
            if (notice.IsShown) notice.Close();
        }
        // Without an Id there is no key to save under. The notice is already closed by now, but
        // OnPrivacyPolicyDismissed is not raised on this path.
        if (_Config == null || string.IsNullOrEmpty(_Config.Id))
        {
            Log.Error("[PrivacyPolicy] Cannot save policy viewed status: config.Id is null or empty.");
            return;
        }
        Prefs.SetInt(ViewedKey(_Config.Id), COMPLETED_VALUE);
        // Saved before the event, so listeners run with the dismissal already stored.
        Prefs.Save();
        OnPrivacyPolicyDismissed?.Invoke();
        Log.Info("[PrivacyPolicy] Privacy Policy view completed.");
    }
}
