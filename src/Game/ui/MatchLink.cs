using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// What the windows ask of the match manager: the current level, whether the loaded scene has built a match
/// yet, the flag that starts a match as soon as a scene has loaded, and loading a level's map scene. The match
/// manager takes these over when it lands; until then they are kept here, and a map scene that is not
/// registered yet loads as an empty stand-in so the windows can still be reached.
/// </summary>
public static class MatchLink
{
    private static LevelConfig? s_Config;
    private static bool s_MatchBuilt;
    private static bool s_Hooked;

    /// <summary>Set before a scene load that must open the match-loading window as soon as it arrives.</summary>
    public static bool StartGameOnLoadedScene;

    static MatchLink() => Statics.Register(() =>
    {
        s_Config = null;
        s_MatchBuilt = false;
        s_Hooked = false;
        StartGameOnLoadedScene = false;
    });

    /// <summary>The level of the next match; the first ranked level until one is chosen.</summary>
    public static LevelConfig Config
    {
        get => s_Config ??= LevelSetting.Instance.GetLevelConfigByIndex(EGameType.Ranking, 0);
        set => s_Config = value;
    }

    /// <summary>No match has been built in the loaded scene yet.</summary>
    public static bool IsNewScene => !s_MatchBuilt;

    /// <summary>The match was built in the loaded scene; a further match reloads the scene first.</summary>
    public static void MarkMatchBuilt() => s_MatchBuilt = true;

    /// <summary>Makes the level current and loads its map scene (over the next frames when async).</summary>
    public static SceneLoadOperation SetConfigToLoadScene(LevelConfig config, bool async)
    {
        Config = config;
        var host = EngineHost.Current;
        HookSceneLoads(host);
        var name = config.Map?.SceneName ?? "";
        if (host.Scenes.IndexOf(name) < 0)
        {
            Log.Warn($"no map scene \"{name}\" is registered yet; an empty stand-in is loaded");
            host.Scenes.Register(name, _ => BuildStandIn());
        }
        return async ? host.Scenes.LoadSceneAsync(name) : host.Scenes.LoadScene(name);
    }

    private static void HookSceneLoads(EngineHost host)
    {
        if (s_Hooked) return;
        s_Hooked = true;
        host.Scenes.SceneLoaded += (_, _) => s_MatchBuilt = false;
    }

    // A camera over an empty sky, so the windows are drawn over something.
    private static void BuildStandIn()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.ClearColor = new Color(0.55f, 0.78f, 0.95f);
    }
}
