using Engine;
using Engine.RaylibBackend;

/// <summary>The engine's test scene through the real backend, as the desktop game will run it.</summary>
internal static class EngineScene
{
    public static int Run(string[] args)
    {
        Log.AddSink((l, m) => Console.WriteLine(Log.Format(l, m)));
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var app = RaylibApp.Open(options);
        if (app == null) return RaylibApp.NoDisplayExitCode;
        using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height });
        TestScene.Build(host, app.Backend);
        int code = app.Run(host);
        Console.WriteLine($"frames {app.FramesDrawn}, drawn {app.Backend.Scene.Drawn}, culled {app.Backend.Scene.Culled}, draw calls {app.Backend.Scene.DrawCalls}");
        return code;
    }
}
