// Developer gallery of the scene models and maps.
// Usage:
//   ModelGallery [--page N] [--ids a,b,c] [--true-size]        every model in a labelled grid (pages of 30)
//   ModelGallery --map City [--festival halloween|christmas] [--markers]
//                [--view top|game] [--radius R] [--at X,Z]      a whole map from above, or the player's view
//   ModelGallery --stats                                        counts and growth figures of every map, no window
//   --walk                                                      people stroll round their pads with the walk animation
//   --snapshot PATH                                             also saves a 640x360 off-screen render of the view
// plus the window options: --frames N --screenshot PATH --window WxH.
// Keys: left/right change the page; in a map, arrows/WASD pan, Q/E zoom, 1-5 switch maps, F toggles festivals.
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Game;

namespace ModelGallery;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--stats"))
        {
            foreach (var name in MapCatalog.SceneNames)
                if (MapCatalog.Get(name) is { } map)
                {
                    Console.Write(MapSurvey.Describe(map));
                    if (!args.Contains("--models")) continue;
                    foreach (var g in map.Collectibles.GroupBy(o => (o.Model, Band: MapSurvey.BandOf(MapSurvey.Volume(o)))).OrderBy(g => g.Key.Band).ThenByDescending(g => g.Count()))
                        Console.WriteLine($"    {MapSurvey.Bands[g.Key.Band].Name,-7} {g.Key.Model,-16} {g.Count()}");
                }
            return 0;
        }
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var sink = Log.AddSink((level, message) => Console.WriteLine(Log.Format(level, message)));
        var settings = GallerySettings.Parse(args);
        if (settings.Error != null)
        {
            Console.Error.WriteLine(settings.Error);
            return 2;
        }
        if (!args.Contains("--window"))
            options = new RaylibOptions
            {
                Width = 1280, Height = 1024, TargetFps = options.TargetFps, Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath, SelfCheck = options.SelfCheck,
            };

        using var app = RaylibApp.Open(options);
        if (app == null) return RaylibApp.NoDisplayExitCode;
        using var host = new EngineHost(new EngineOptions { Audio = app.Audio, ScreenWidth = app.Width, ScreenHeight = app.Height });
        host.MakeCurrent();
        var labels = new LabelPass();
        app.Backend.AddOverlay(labels);
        var driver = new GameObject("Gallery").AddComponent<GalleryDriver>();
        driver.Settings = settings;
        driver.Labels = labels;
        driver.Rebuild();
        return app.Run(host);
    }
}

internal sealed class GallerySettings
{
    public string? Map;
    public int Page;
    public string[]? Ids;
    public bool TrueSize;
    public string Festival = "";
    public bool Markers;
    public string View = "top";
    public float Radius = 1.5f;
    public Vector2? At;
    public string? Snapshot;
    public bool Walk;
    public string? Error;

    public static GallerySettings Parse(string[] args)
    {
        var s = new GallerySettings();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--map": s.Map = Next(); break;
                case "--page": s.Page = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 0; break;
                case "--ids": s.Ids = Next()?.Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--true-size": s.TrueSize = true; break;
                case "--festival": s.Festival = (Next() ?? "").ToLowerInvariant(); break;
                case "--markers": s.Markers = true; break;
                case "--snapshot": s.Snapshot = Next(); break;
                case "--walk": s.Walk = true; break;
                case "--view": s.View = (Next() ?? "top").ToLowerInvariant(); break;
                case "--radius":
                    if (float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r > 0) s.Radius = r;
                    else s.Error = "--radius needs a positive number";
                    break;
                case "--at":
                    var xz = Next()?.Split(',');
                    if (xz is { Length: 2 } && float.TryParse(xz[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        && float.TryParse(xz[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
                        s.At = new Vector2(x, z);
                    else s.Error = "--at needs X,Z";
                    break;
            }
        }
        if (s.Map != null && MapCatalog.Get(s.Map) == null)
            s.Error = $"no map \"{s.Map}\"; maps: {string.Join(", ", MapCatalog.SceneNames)}";
        if (s.Ids != null && s.Ids.FirstOrDefault(id => !SceneModels.Has(id)) is { } bad)
            s.Error = $"no model \"{bad}\"";
        return s;
    }
}
