using Engine;
using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>What the desktop window runs: the game from its first scene, with the lit test scene shown until the game draws screens of its own.</summary>
internal static class DesktopBoot
{
    public static void Start(EngineHost host, RaylibApp app, string profileFolder)
    {
        Log.Info($"profile folder: {profileFolder}");
        GameBoot.Register(host);
        GameBoot.Start(host);
        TestScene.Build(host, app.Backend);
    }
}
