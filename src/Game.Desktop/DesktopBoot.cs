using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.UI;

namespace Game.Desktop;

/// <summary>What the desktop window runs: the game from its first scene, its windows drawn over the 3D view.</summary>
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
        UiRenderer.Install(app.Backend, host);
        GameBoot.Start(host);
    }
}
