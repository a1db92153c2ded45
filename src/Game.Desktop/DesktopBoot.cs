using Engine;
using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>
/// What the desktop window runs: the game from its first scene, then, until the game has its menu, straight into a
/// match (<c>--map NAME</c> picks the map scene, <c>--survive</c> the survival mode).
/// </summary>
internal static class DesktopBoot
{
    public static void Start(EngineHost host, RaylibApp app, string profileFolder, IReadOnlyList<string> args)
    {
        Log.Info($"profile folder: {profileFolder}");
        var version = typeof(DesktopBoot).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        // The publisher's remote settings come from a local file beside the profile unless an address is set.
        var configAddress = Environment.GetEnvironmentVariable("BALLARENA_GLOBAL_CONFIG_URL");
        PlatformServices.UseFactory(() => PlatformServiceSet.CreateDesktop("Ball Arena", version, profileFolder,
            string.IsNullOrWhiteSpace(configAddress) ? null : configAddress,
            Path.Combine(profileFolder, "global_config.json")));
        GameBoot.Register(host);
        GameBoot.Start(host);
        int i = IndexOf(args, "--map");
        string? map = i >= 0 && i + 1 < args.Count ? args[i + 1] : null;
        var mode = IndexOf(args, "--survive") >= 0 ? EGameType.Survive : EGameType.Ranking;
        if (!MatchQuickStart.Begin(host, map, mode)) TestScene.Build(host, app.Backend);
    }

    private static int IndexOf(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++) if (args[i] == name) return i;
        return -1;
    }
}
