// Widget gallery: every control of the UI toolkit in a real window, on three pages.
// Usage: UiGallery [--page 0|1|2] [--frames N --screenshot PATH] [--window WxH]
using System.Globalization;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.UI;
using Engine.UI;
using UiGallery;

int page = 0;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--page" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p)) page = Math.Clamp(p, 0, 2);
if (!RaylibOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}
Log.AddSink((l, m) => Console.WriteLine(Log.Format(l, m)));
using var app = RaylibApp.Open(new RaylibOptions
{
    Width = options.Width == 540 ? 576 : options.Width,
    Height = options.Height == 960 ? 1024 : options.Height,
    Title = "UI gallery",
    Frames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    TargetFps = options.TargetFps,
});
if (app == null) return RaylibApp.NoDisplayExitCode;
using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height });
app.Backend.AddOverlay(new ClearPass());
UiRenderer.Install(app.Backend, host);
Gallery.Build(page);
return app.Run(host);
