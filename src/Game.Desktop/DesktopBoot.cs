using Engine;
using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>What the desktop window runs: the game once its first scene exists, the lit test scene until then.</summary>
internal static class DesktopBoot
{
    public static void Start(EngineHost host, RaylibApp app, string profileFolder)
    {
        Log.Info($"profile folder: {profileFolder}");
        TestScene.Build(host, app.Backend);
    }
}
