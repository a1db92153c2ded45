/*
 * Forwards named game events to PlatformServices.AppEvents, and holds two components that wait for
 * the ad mediation service and then log. A send goes from EventTrackingHelper or a typed method to
 * FacebookEventHelper.TrackEvent, which checks that the service is up before passing the event on.
 * The sends are static and need no component instance. Each component follows one path: Init
 * creates the object, Awake claims Instance, Start launches the polling coroutine and OnDestroy
 * releases Instance.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// Sends events to the social network's app-events service. Only the static sends are live: the game never
/// creates the component, which only waits for the ad mediation service and then logs.
/// </summary>
public sealed class FacebookEventHelper : Component
{
    public const string ObjectName = "__FACEBOOK_EVENT_HELPER__";
    public const string NotInitializedMessage = "Facebook SDK Has Not Initialize!";

    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public static FacebookEventHelper? Instance { get; private set; }

    /// <summary>
    /// Runs before the first use of Instance, so the reset is registered before any component can
    /// be stored there.
    /// </summary>
    static FacebookEventHelper() => Statics.Register(() => Instance = null);

    /// <summary>Runs the waiting routine and the activation on pause.</summary>
    public bool IsVeskVersion = true;

    public static void Init()
    {
        if (Instance.IsAlive()) return;
        new GameObject(ObjectName).AddComponent<FacebookEventHelper>();
    }

    protected override void Awake()
    {
        // A second component leaves Instance alone and isn't kept across scene loads; Start and
        // OnDestroy then compare with Instance, so it neither polls nor clears the first one's
        // claim.
        if (Instance.IsAlive()) return;
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (Instance == this && IsVeskVersion) StartCoroutine(WaitForAdMediation());
    }

    private static IEnumerator WaitForAdMediation()
    {
        // Tested before the first wait, so a mediation service that is already up lets the routine
        // pass without a delay; otherwise it logs and looks again each second.
        while (!VeskCore.IsMaxSDKInitialized())
        {
            Log.Info("Max SDK Not Initialized. Delay Facebook Initialization.");
            yield return new WaitForSeconds(1f);
        }
        Log.Info("Start Facebook SDK Initialization after Max SDK Initialization.");
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Acts on entering the pause only; the call with paused false does nothing.
        if (paused && IsVeskVersion && PlatformServices.AppEvents.IsInitialized) PlatformServices.AppEvents.ActivateApp();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void InitCallback() =>
        Log.Info(PlatformServices.AppEvents.IsInitialized ? "Success to Initialize the Facebook SDK" : "Failed to Initialize the Facebook SDK");

    public static void TrackCachedEvents() { }

    public static void TrackEvent(string eventName) => TrackEvent(eventName, NoParameters);

    /// <summary>Logs the event with the service when it is up; otherwise the event is dropped (nothing is queued).</summary>
    public static void TrackEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        // Looked up on every send, so an event reaches the service that is current at that moment.
        var service = PlatformServices.AppEvents;
        if (!service.IsInitialized)
        {
            Log.Info(NotInitializedMessage);
            return;
        }
        service.LogAppEvent(eventName, null, parameters);
    }

    /// <summary>
    /// The level travels as culture-independent text: 12 is sent as "12", not as a number.
    /// </summary>
    public static void TrackLevelAchievedEvent(int level) =>
        TrackEvent("fb_mobile_level_achieved", new Dictionary<string, object> { ["fb_level"] = level.ToString(CultureInfo.InvariantCulture) });

    /// <summary>
    /// Unlike the level event's text value, fb_success goes out as the integer 1.
    /// </summary>
    public static void TrackTutorialCompleteEvent(string tutorialId, string tutorialName) =>
        TrackEvent("fb_mobile_tutorial_completion", new Dictionary<string, object>
        {
            ["fb_success"] = 1,
            ["fb_content_id"] = tutorialId,
            ["fb_content_type"] = tutorialName,
        });
}

/// <summary>The attribution service's helper: like the app-events one, it only waits and logs.</summary>
public sealed class AdjustEventHelper : Component
{
    public const string ObjectName = "__ADJUST_EVENT_HELPER__";

    public static AdjustEventHelper? Instance { get; private set; }
    public static string AppToken { get; private set; } = "";

    static AdjustEventHelper() => Statics.Register(() =>
    {
        Instance = null;
        AppToken = "";
    });

    public static void Init(string iOSAppToken, string googlePlayAppToken)
    {
        // Stored before the instance check, so a repeated Init still replaces the token, and a
        // routine that is still waiting logs the newer one. Null becomes an empty string.
        AppToken = googlePlayAppToken ?? "";
        if (Instance.IsAlive()) return;
        new GameObject(ObjectName).AddComponent<AdjustEventHelper>();
    }

    protected override void Awake()
    {
        if (Instance.IsAlive()) return;
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // Only the component that claimed Instance in Awake polls, so a duplicate adds no second
        // routine.
        if (Instance == this) StartCoroutine(WaitForAdMediation());
    }

    private static IEnumerator WaitForAdMediation()
    {
        while (!VeskCore.IsMaxSDKInitialized())
        {
            Log.Info("Max SDK Not Initialized. Delay Adjust Initialization.");
            yield return new WaitForSeconds(1f);
        }
        Log.Info("Start Adjust SDK Initialization after Max SDK Initialization. Adjust Token : " + AppToken);
        InitializeService();
        yield return null;
    }

    private static void InitializeService() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>Another door to the same sends.</summary>
public static class EventTrackingHelper
{
    public static void TrackEvent(string eventName) => FacebookEventHelper.TrackEvent(eventName);

    public static void TrackEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        // The value type of IReadOnlyDictionary is invariant, so a string-valued dictionary can't
        // be passed as an object-valued one; the entries are copied into a new one instead.
        var values = new Dictionary<string, object>(parameters.Count);
        foreach (var (k, v) in parameters) values[k] = v;
        FacebookEventHelper.TrackEvent(eventName, values);
    }

    public static void TrackLevelAchievedEvent(int level) => FacebookEventHelper.TrackLevelAchievedEvent(level);

    public static void TrackTutorialCompleteEvent(string tutorialId, string tutorialName) =>
        FacebookEventHelper.TrackTutorialCompleteEvent(tutorialId, tutorialName);
}
