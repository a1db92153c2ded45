using System.Globalization;

namespace Engine.RaylibBackend;

/// <summary>How the window runs. Parsed from the command line: <c>--frames N</c> (quit cleanly after N frames),
/// <c>--screenshot PATH</c> (save the last frame as PNG), <c>--window WxH</c>, <c>--fps N</c> (0: as fast as it goes),
/// <c>--self-check</c> (verify on screen first that the world is not mirrored and that snapshots are drawn), <c>--no-msaa</c> (a window without multisampling). Other arguments are left to the caller.</summary>
public sealed class RaylibOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Ball Arena";
    public int TargetFps { get; init; } = 60;
    /// <summary>Frames to run before quitting; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>Absolute path of the PNG written from the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }
    public bool SelfCheck { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>When set, the window shows this vertical gradient (top, bottom) the moment it opens, before anything
    /// else is ready, so a slow start-up is not a black window.</summary>
    public (Engine.Color Top, Engine.Color Bottom)? StartBackdrop { get; set; }
    /// <summary>Asks for a multisampled window (4 samples), which the high quality level draws smooth edges with.</summary>
    public bool Multisampled { get; init; } = true;

    public static bool TryParse(IReadOnlyList<string> args, out RaylibOptions options, out string? error)
    {
        options = new RaylibOptions();
        error = null;
        int width = options.Width, height = options.Height, fps = options.TargetFps, frames = 0;
        string? shot = null;
        bool selfCheck = false, multisampled = true;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }
                    break;
                case "--fps":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out fps) || fps > 1000)
                    {
                        error = "--fps needs a whole number from 0 (unlimited) to 1000";
                        return false;
                    }
                    break;
                case "--window":
                    var wh = Next()?.Split('x', 'X');
                    if (wh is not { Length: 2 }
                        || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
                        || width < 100 || height < 100 || width > 8192 || height > 8192)
                    {
                        error = "--window needs WIDTHxHEIGHT, each from 100 to 8192, e.g. 540x960";
                        return false;
                    }
                    break;
                case "--screenshot":
                    var p = Next();
                    if (string.IsNullOrWhiteSpace(p))
                    {
                        error = "--screenshot needs a file path";
                        return false;
                    }
                    try { shot = Path.GetFullPath(p); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        error = $"--screenshot: not a usable path ({e.Message})";
                        return false;
                    }
                    break;
                case "--self-check":
                    selfCheck = true;
                    break;
                case "--no-msaa":
                    multisampled = false;
                    break;
            }
        }
        options = new RaylibOptions
        {
            Width = width, Height = height, TargetFps = fps, Frames = frames, ScreenshotPath = shot, SelfCheck = selfCheck, Multisampled = multisampled,
        };
        return true;
    }
}
