using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.UI;

namespace Game.Desktop;

/// <summary>
/// What the desktop window runs: the game from its first scene, its windows drawn over the 3D view. With
/// <c>--map NAME</c> or <c>--survive</c> it goes straight into a match instead, without windows, to look at a
/// match before the match screen is in the game.
/// </summary>
internal static class DesktopBoot
{
    public static void Start(EngineHost host, RaylibApp app, string profileFolder, ServerSettings servers, IReadOnlyList<string> args)
    {
        Log.Info($"profile folder: {profileFolder}");
        var version = typeof(DesktopBoot).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        // The publisher's remote settings come from a local file (the profile's own, else the shipped one) unless an address is set.
        var configAddress = Environment.GetEnvironmentVariable("BALLARENA_GLOBAL_CONFIG_URL");
        PlatformServices.UseFactory(() => PlatformServiceSet.CreateDesktop("Ball Arena", version, profileFolder,
            string.IsNullOrWhiteSpace(configAddress) ? null : configAddress,
            GlobalConfigTransports.DesktopDocument(profileFolder)));
        GameBoot.Register(host);
        // The desktop's country is its locale's region, so the country leaderboard and its pop-up have a country.
        QxUtils.Native = new LocaleNativeBridge();
        servers.Apply();
        UiRenderer.Install(app.Backend, host);
        GameBoot.Start(host);
        int i = IndexOf(args, "--map");
        bool survive = IndexOf(args, "--survive") >= 0;
        if (i < 0 && !survive) return;
        string? map = i >= 0 && i + 1 < args.Count ? args[i + 1] : null;
        // The windows would route the scene loads of the quick match; they stay switched off, and the mouse
        // steers the ball directly.
        UIManager.Instance?.GameObject.SetActive(false);
        var reader = new GameObject("PointerDragReader");
        reader.AddComponent<PointerDragReader>();
        Component.DontDestroyOnLoad(reader);
        MatchQuickStart.Begin(host, map, survive ? EGameType.Survive : EGameType.Ranking);
    }

    private static int IndexOf(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++) if (args[i] == name) return i;
        return -1;
    }
}
