using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibBackend;
using Game.UI;

namespace Game.Desktop;

/// <summary>
/// Logs how long the launch took: to the window, to the first drawn frame, to the main menu and to the splash
/// being gone, each with the longest frame so far, so a slow start-up can be read from game.log.
/// </summary>
internal sealed class StartupLog
{
    /// <summary>Frames longer than this are logged one by one.</summary>
    private const double SlowFrameMs = 100;

    private readonly DateTime _launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _sinceLaunchAtClockStart;
    private double _windowAt = double.NaN, _lastFrameAt = double.NaN, _worst;
    private bool _menuLogged;

    public StartupLog() => _sinceLaunchAtClockStart = (DateTime.UtcNow - _launched).TotalMilliseconds;

    private double Now => _sinceLaunchAtClockStart + _clock.Elapsed.TotalMilliseconds;

    public void WindowShown()
    {
        _windowAt = Now;
        Log.Info(Format("start-up: window after {0:0} ms", _windowAt));
    }

    /// <summary>Follows the window's frames until the splash has gone.</summary>
    public void Follow(RaylibApp app) => app.FrameDrawn += OnFrame;

    private void OnFrame(RaylibApp app)
    {
        double now = Now;
        if (double.IsNaN(_lastFrameAt))
        {
            Log.Info(Format("start-up: first frame after {0:0} ms ({1:0} ms after the window)", now, now - _windowAt));
            _lastFrameAt = now;
            return;
        }
        double frame = now - _lastFrameAt;
        _worst = Math.Max(_worst, frame);
        _lastFrameAt = now;
        if (frame > SlowFrameMs) Log.Info(Format("start-up: frame {0} took {1:0} ms", app.FramesDrawn, frame));
        var ui = UIManager.Instance;
        if (!_menuLogged && ui?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) != null)
        {
            _menuLogged = true;
            Log.Info(Format("start-up: main menu after {0:0} ms ({1:0} ms after the window), longest frame {2:0} ms", now, now - _windowAt, _worst));
        }
        if (_menuLogged && Component.FindObjectOfType<UIPreloading>() == null)
        {
            Log.Info(Format("start-up: splash gone after {0:0} ms ({1:0} ms after the window), longest frame {2:0} ms", now, now - _windowAt, _worst));
            app.FrameDrawn -= OnFrame;
        }
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
