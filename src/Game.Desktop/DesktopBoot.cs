using Engine;
using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>What the desktop window runs: the game from its first scene, with the lit test scene shown until the game draws screens of its own.</summary>
internal static class DesktopBoot
{
    public static void Start(EngineHost host, RaylibApp app, string profileFolder)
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
        TestScene.Build(host, app.Backend);
    }
}
