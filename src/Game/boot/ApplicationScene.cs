using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.Services;
using Game.Progression;
using Game.Progression.Ranking;
using Game.Foundation;
using Game.UI;

namespace Game.Boot;

/// <summary>
/// The application object on the first scene: kept for the whole run, it creates the long-lived managers on
/// its own object, starts the platform services, and reacts to the player leaving and returning.
/// </summary>
public sealed class ApplicationScene : Component
{
    public static ApplicationScene? Inst;

    static ApplicationScene() => Statics.Register(() => Inst = null);

    /// <summary>
    /// The long-lived managers, added to the application object in this order; each one's creation code runs
    /// before the next is added. Each subsystem puts its manager in its slot as it lands. The tournament, daily
    /// award and festival managers subscribe to the ranking client's server time in this order, before the
    /// ranking client sends its first request.
    /// </summary>
    public static readonly Type[] Managers =
    [
        typeof(AdsManager),
        typeof(SkinManager),
        typeof(BuffManager),
        typeof(MapManager),
        typeof(MissionManager),
        typeof(TournamentManager),
        typeof(VIPManager),
        typeof(FestivalManager),
        typeof(RankingManager),
    ];

    public const int TweenCapacity = 50;
    public const int SequenceCapacity = 10;

    private SceneSystem? _scenes;
    // The start stopped on damaged content: focus changes must not write the profile either.
    private bool _stopped;

    protected override void Awake()
    {
        if (Inst.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        Inst = this;
        DontDestroyOnLoad(GameObject);

        // Every table is read before anything else runs or writes: a damaged one stops the start here, with
        // its reason on screen, rather than wherever it is first used.
        SettingAsset.Instance.SetLanguageFromDevice(GameBoot.DeviceLanguage);
        if (ContentTables.FindProblem() is { } problem)
        {
            _stopped = true;
            ContentProblemScreen.Show(problem);
            return;
        }

        _scenes = EngineHost.Current.Scenes;
        _scenes.SceneUnloaded += OnSceneUnloaded;

        bool international = GameSetting.AppPlatform == PlatformVersion.International;
        if (international && Prefs.GetInt("_QM_INSTALL", 0) == 0) GameData.SetABInitVersion();
        GameData.SetUserABTest(international);
        GameData.InitABType();

        int quality = GameData.GetSettingQuality();
        if (quality < 0)
        {
            quality = Common.IsHighPerformanceDevice() ? 2 : 0;
            GameData.SetSettingQuality(quality);
        }
        QualitySettings.Level = quality;

        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);

        foreach (var manager in Managers) GameObject.AddComponent(manager);

        CreateUIRoot();
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (Inst != this) return;
        if (_scenes != null) _scenes.SceneUnloaded -= OnSceneUnloaded;
        Inst = null;
    }

    // The window manager's root lives for the whole run; a second start-up keeps the first one.
    private static void CreateUIRoot()
    {
        if (UIManager.Instance.IsAlive()) return;
        var root = Resources.LoadPrefab(UIManager.RootTemplatePath);
        if (root != null) Instantiate(root);
    }

    private void Initialize()
    {
        SettingAsset.Instance.SetLanguageFromDevice(GameBoot.DeviceLanguage);
        QxUtils.Start();
        GameObject.AddComponent<QxSound2D>();

        GamesService.InitializeInstance();
        GamesService.SetDebugLog(true);
        GamesService.Activate();
        GamesService.Authenticate(success => Log.Info("*** Authenticate: success = " + (success ? "True" : "False")));

        GameData.SetLogin();
        GameData.Track_AF_Lv();
        QxUtils.SetPellamNativeAndroidVersion(2);
    }

    /// <summary>Assets nothing references any more are released after every scene unload.</summary>
    private static void OnSceneUnloaded(Scene scene)
    {
        Resources.UnloadUnusedAssets();
        // In the background: a blocking full collection holds up the sound device's thread long enough to be heard.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Inst != this || _stopped) return;
        if (hasFocus) OnFocusGained();
        else OnFocusLost();
    }

    private static void OnFocusGained()
    {
        GameData.SetLogin();
        GameData.AddQMBackgroundRanking(true);
        GameData.AddQMBackgroundSurvive(true);
        QxUtils.ClearAllLocalNotifications();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "ApplicationScene--------进入前台 {0}", Clock.LocalNow));
    }

    private static void OnFocusLost()
    {
        QxUtils.ClearAllLocalNotifications();
        QxUtils.AddCommonLocalNotifications(
            MessageTemplate.Tem("notify:nextday")?.Text ?? "",
            MessageTemplate.Tem("notify:thirdday")?.Text ?? "",
            MessageTemplate.Tem("notify:fourthday")?.Text ?? "");
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "ApplicationScene--------进入后台 {0}", Clock.LocalNow));
        SaveOnFocusLost();
    }

    // Owned skins and maps are written here; boosts, ranking totals and missions save themselves on the
    // same focus change.
    private static void SaveOnFocusLost()
    {
        SkinManager.Instance?.Save();
        MapManager.Instance?.Save();
    }
}
