using Engine;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Gameplay;
using Game.Content;
using Game.UI;

namespace Game.Boot;

/// <summary>
/// Puts the game into an engine host: resets every static of the game, registers the first scene (build
/// index 0, holding the application object) and the resources, then starts it.
/// </summary>
public static class GameBoot
{
    public const string BootSceneName = "Launch";
    public const string ApplicationObjectName = "ApplicationScene";

    private static SystemLanguage? s_Language;

    static GameBoot() => Statics.Register(() => s_Language = null);

    /// <summary>The device's language: the one given at start-up, else the environment's.</summary>
    public static SystemLanguage DeviceLanguage => s_Language ?? Game.Foundation.DeviceLanguage.FromEnvironment();

    /// <summary>Registers the game; <paramref name="language"/> stands for the device's language (tools, tests).</summary>
    public static void Register(EngineHost host, SystemLanguage? language = null)
    {
        // A launcher calls it earlier still, before it opens its window.
        BootPreload.Start();
        Statics.ResetAll();
        s_Language = language;
        host.MakeCurrent();

        int index = host.Scenes.Register(BootSceneName, BuildBootScene);
        if (index != 0) throw new InvalidOperationException("the boot scene must be the first scene registered");
        MapScenes.Register(host, BootPreload.Maps());

        foreach (var name in SoundSynth.ClipNames)
        {
            var clipName = name;
            host.Resources.RegisterAsset(QxSound2D.audioClipPathPrefix + clipName, () => SoundSynth.Make(clipName));
        }
        UITemplates.Register(host);
        InstallHooks();
    }

    // What the lower subsystems ask of the higher ones, put in place once for the whole run. A lower layer that
    // must open a window declares a small interface in its own namespace (as the match's IMatchWindows) with a
    // static Install beside it that Statics resets; the UI implements it over UIManager and it is installed here.
    // Nothing re-installs it after a scene load: the implementation looks up what is open when it is called.
    private static void InstallHooks()
    {
        ConfigSources.Install(new ProfileConfigSources());
        GameData.Install(new ProfileEvents());
        AdsManager.Install(new AdMessages());
        PrivacyPolicyUpdateManager.Install(new PrivacyNoticeScreen());
        AdsManager.OnRewardGranted += CountWatchedVideo;
        ProgressionHooks.Install(new MatchSceneShowcase());
        ProgressionHooks.Install(new MenuNotices());
        MatchWindows.Install(new MatchScreens());
    }

    // A watched video counts towards the skins unlocked by watching, before the video's own callback looks.
    private static void CountWatchedVideo()
    {
        var skins = SkinManager.Instance;
        if (skins.IsAlive()) skins!.AddMissionValue((int)ESkinUnlockType.Mission_Video_WatchNum, 1);
    }

    /// <summary>How long a window lets a map build run in one frame: with its draw, well under 100 ms.</summary>
    public static readonly TimeSpan WindowBuildBudget = TimeSpan.FromMilliseconds(25);

    /// <summary>A window's call: maps build in fewer, fuller frames, timed on <paramref name="elapsed"/>.</summary>
    public static void SpreadBuilds(EngineHost host, Func<TimeSpan> elapsed) => host.Scenes.SpreadBuilds(WindowBuildBudget, elapsed);

    /// <summary>Loads the first scene: the application object starts the game; what its start-up saves reaches the file in one transaction.</summary>
    public static void Start(EngineHost host)
    {
        using (host.Store.GatherSaves()) host.Scenes.LoadNow(0);
    }

    private static void BuildBootScene(Scene scene) =>
        new GameObject(ApplicationObjectName).AddComponent<ApplicationScene>();
}
