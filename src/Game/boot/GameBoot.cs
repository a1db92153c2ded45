using Engine;
using Game.Foundation;
using Game.Services;
using Game.Gameplay;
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

    /// <summary>The device's language; the desktop reads it from the environment.</summary>
    public static Func<SystemLanguage> DeviceLanguage = static () => Game.Foundation.DeviceLanguage.FromEnvironment();

    static GameBoot() => Statics.Register(() => DeviceLanguage = static () => Game.Foundation.DeviceLanguage.FromEnvironment());

    public static void Register(EngineHost host)
    {
        Statics.ResetAll();
        host.MakeCurrent();
        GameData.ConnectConfigSources();

        int index = host.Scenes.Register(BootSceneName, BuildBootScene);
        if (index != 0) throw new InvalidOperationException("the boot scene must be the first scene registered");
        MapScenes.Register(host);

        foreach (var name in SoundSynth.ClipNames)
        {
            var clipName = name;
            host.Resources.RegisterAsset(QxSound2D.audioClipPathPrefix + clipName, () => SoundSynth.Make(clipName));
        }
        UITemplates.Register(host);
        MatchScreens.Register(host);
        PrivacyPolicyUpdateUI.Register(host.Resources);
    }

    /// <summary>Loads the first scene: the application object starts the game.</summary>
    public static void Start(EngineHost host) => host.Scenes.LoadNow(0);

    private static void BuildBootScene(Scene scene) =>
        new GameObject(ApplicationObjectName).AddComponent<ApplicationScene>();
}
