/*
 * Runs the engine's test scene in a real window and prints figures on memory and drawing. Run
 * parses the options, opens the app, builds the scene, subscribes to the drawn frames and then
 * hands over to the app's loop; the averages are printed after the loop ends. The two optional
 * probes run before the loop on the same host and backend, so after the allocation probe the scene
 * has already advanced by more than a hundred steps.
 */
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
        new GameObject("Lifecycle Logger").AddComponent<LifecycleLogger>();
        long allocAt60 = 0, allocLast = 0;
        app.FrameDrawn += a =>
        {
            // The runtime's counter is a running total for this thread, so two readings are
            // subtracted. The first 60 frames count as warm-up and stay out of the average.
            if (a.FramesDrawn == 60) allocAt60 = GC.GetAllocatedBytesForCurrentThread();
            allocLast = GC.GetAllocatedBytesForCurrentThread();
        };
        if (args.Contains("--font-probe"))
        {
            // 600 common characters, rasterised in one go at two sizes, then 20 more added to the open page.
            var sb = new System.Text.StringBuilder();
            // A step of 7 spreads the codes out: they run from U+4E00 to U+5E61, so they are not
            // 600 neighbours.
            for (int c = 0x4E00; sb.Length < 600; c += 7) sb.Append((char)c);
            foreach (var size in new[] { 20f, 40f })
            {
                double t0 = Raylib_cs.Raylib.GetTime();
                app.Backend.Fonts.Preload(sb.ToString(), size);
                double t1 = Raylib_cs.Raylib.GetTime();
                // These ten codes lie beyond the last of the 600, so none of them was part of the
                // first batch.
                app.Backend.Fonts.Preload("\u9F00\u9F01\u9F02\u9F03\u9F04\u9F05\u9F06\u9F07\u9F08\u9F09", size);
                double t2 = Raylib_cs.Raylib.GetTime();
                Console.WriteLine($"fonts at {size}px: 600 glyphs {(t1 - t0) * 1000:F0} ms, 10 more {(t2 - t1) * 1000:F0} ms");
            }
        }
        if (args.Contains("--alloc-probe"))
        {
            // Sixty steps first, so that one-time allocations stay out of the hundred that are
            // measured. The readings b0 to b3 then bracket steps, draws and input in turn.
            for (int i = 0; i < 60; i++) host.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) host.Step();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { Raylib_cs.Raylib.BeginDrawing(); app.Backend.Draw(host); Raylib_cs.Raylib.EndDrawing(); }
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) app.Backend.FeedInput(host);
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            var sc = app.Backend.Scene;
            // Calls the action once uncounted to get first-use allocations out of the way, then
            // averages 100 calls. The division is integral, so a total below 100 bytes prints as
            // 0.
            long Probe(Action a) { a(); long x0 = GC.GetAllocatedBytesForCurrentThread(); for (int i = 0; i < 100; i++) a(); return (GC.GetAllocatedBytesForCurrentThread() - x0) / 100; }
            // One open frame surrounds the probes that draw. It has to be closed before the
            // enddraw probe, which opens and closes frames of its own.
            Raylib_cs.Raylib.BeginDrawing();
            Console.WriteLine($"begin3d+end3d {Probe(() => { sc.Begin3D(host.World, 540, 960); sc.End3D(); })} B");
            Console.WriteLine($"text {Probe(() => app.Backend.Fonts.DrawText(TestScene.Caption, new System.Numerics.Vector2(5, 5), 18, Raylib_cs.Color.White))} B");
            Console.WriteLine($"measure {Probe(() => app.Backend.Fonts.MeasureText(TestScene.Caption, 18))} B");
            Console.WriteLine($"keys {Probe(() => Raylib_cs.Raylib.IsKeyDown(Raylib_cs.KeyboardKey.A))} B");
            Console.WriteLine($"dpi {Probe(() => Raylib_cs.Raylib.GetWindowScaleDPI())} B");
            Console.WriteLine($"mouse {Probe(() => Raylib_cs.Raylib.GetMousePosition())} B");
            Console.WriteLine($"makecurrent {Probe(() => host.MakeCurrent())} B");
            Console.WriteLine($"draw {Probe(() => app.Backend.Draw(host))} B");
            Console.WriteLine($"feed {Probe(() => app.Backend.FeedInput(host))} B");
            Console.WriteLine($"char {Probe(() => Raylib_cs.Raylib.GetCharPressed())} B");
            Console.WriteLine($"wheel {Probe(() => Raylib_cs.Raylib.GetMouseWheelMoveV())} B");
            Console.WriteLine($"size {Probe(() => Raylib_cs.Raylib.GetScreenWidth())} B");
            Raylib_cs.Raylib.EndDrawing();
            Console.WriteLine($"enddraw {Probe(() => { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); })} B");
            Console.WriteLine($"per frame: step {(b1 - b0) / 100} B, draw {(b2 - b1) / 100} B, input {(b3 - b2) / 100} B");
        }
        int code = app.Run(host);
        // Needs at least one frame after the reading at frame 60. With 160 frames drawn, the bytes
        // since then are divided by 100.
        if (app.FramesDrawn > 61)
            Console.WriteLine($"steady frames allocate {(allocLast - allocAt60) / (app.FramesDrawn - 60)} bytes each");
        Console.WriteLine($"frames {app.FramesDrawn}, drawn {app.Backend.Scene.Drawn}, culled {app.Backend.Scene.Culled}, draw calls {app.Backend.Scene.DrawCalls}");
        return code;
    }

    /// <summary>
    /// Reports focus, pause and quit events through the log, where the sink added at the top of Run
    /// prints them with the frame number.
    /// </summary>
    private sealed class LifecycleLogger : Component
    {
        protected override void OnApplicationFocus(bool hasFocus) => Log.Info($"focus {hasFocus} at frame {Time.FrameCount}");
        protected override void OnApplicationPause(bool paused) => Log.Info($"pause {paused} at frame {Time.FrameCount}");
        protected override void OnApplicationQuit() => Log.Info("quit");
    }
}
