using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// Sound on a real device: a private sound server with a null sink is started, its monitor recorded, and the game
/// run in a window (a child process, since the audio library reads the server's address from the environment it
/// starts with). Figures: the silence inside the music over the first 20 s of a match, the peak of a burst of
/// effects over the match music, and how long closing the device takes once the server has been killed.
/// Needs a display (xvfb-run) and the pulseaudio and parec programs.
/// </summary>
public static class AudioBench
{
    private const int Rate = 44100;
    private const string Sink = "bench";

    public static void Run()
    {
        foreach (var tool in new[] { "pulseaudio", "parec" })
            if (!OnPath(tool))
            {
                Console.Error.WriteLine($"audio: skipped, {tool} is not installed");
                return;
            }
        using (var server = SoundServer.Start())
        {
            if (server == null) return;
            var raw = Path.Combine(server.Folder, "match.raw");
            using (var rec = server.Record(raw))
            {
                if (RunChild(server, "match", TimeSpan.FromSeconds(90)) == null) return;
                Thread.Sleep(300);
            }
            var samples = ReadFloats(raw);
            if (Environment.GetEnvironmentVariable("AUDIO_TRACE") is { Length: > 0 } keep && Directory.Exists(keep))
                File.Copy(raw, Path.Combine(keep, "match.raw"), true);
            Measure.Print("audio_dropout_ms", DropoutMs(samples), "ms");
            Measure.Print("audio_peak_dbfs", PeakDbfs(samples), "dBFS");
        }
        using (var server = SoundServer.Start())
        {
            if (server == null) return;
            using var child = Child(server, "close");
            var raw = Path.Combine(server.Folder, "back.raw");
            IDisposable? recording = null;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "playing")
                {
                    server.Restart();
                    recording = server.Record(raw);
                    child.StandardInput.WriteLine("killed");
                }
                else if (line.StartsWith("back ", StringComparison.Ordinal))
                {
                    recording?.Dispose();
                    recording = null;
                    // Sound came back only if the new server heard it.
                    if (PeakDbfs(ReadFloats(raw)) > -40) Measure.Print("audio_reopen_ms", double.Parse(line[5..], CultureInfo.InvariantCulture), "ms");
                    else Console.Error.WriteLine("audio: the device reopened but the sound did not come back");
                    if (Environment.GetEnvironmentVariable("AUDIO_TRACE") is { Length: > 0 } keep && Directory.Exists(keep))
                        File.Copy(Path.Combine(server.Folder, "server.log"), Path.Combine(keep, "server.log"), true);
                    server.Kill();
                    child.StandardInput.WriteLine("killed");
                }
                else if (line.StartsWith("audio_", StringComparison.Ordinal)) Console.WriteLine(line);
            }
            recording?.Dispose();
            if (!child.WaitForExit(10_000)) child.Kill(true);
        }
    }

    // ---------------- the child: the game's window and sound ----------------

    public static void Child(string scenario)
    {
        using var app = RaylibApp.Open(new RaylibOptions { Width = 540, Height = 960, Resizable = false });
        if (app == null || app.Audio is not RaylibAudioBackend device)
        {
            Console.Error.WriteLine("audio: no window or no sound device in the child");
            return;
        }
        var (host, folder) = MatchBench.Boot(app.Width, app.Height, app.Audio);
        try
        {
            if (scenario == "match") Match(app, host);
            else Close(app, host, device);
        }
        finally
        {
            host.Dispose();
            Statics.ResetAll();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Menu music for two seconds, the match music over 20 s of a match, then a burst of effects.</summary>
    private static void Match(RaylibApp app, EngineHost host)
    {
        MatchBench.AddPilot();
        Common.PlayBackground("Common:BGM_OutGame");
        double start = Raylib_cs.Raylib.GetTime();
        int stage = 0;
        app.FrameDrawn += _ =>
        {
            double t = Raylib_cs.Raylib.GetTime() - start;
            if (stage == 0 && t > 2) { Common.PlayBackground("Common:BGM_InGame"); stage++; }
            else if (stage == 1 && t > 22.5)
            {
                foreach (var key in new[] { "coins", "coins", "coins", "kill4", "getitem", "killbannertip", "levelup" })
                    Common.PlaySoundEffectOneShot("Common:" + key);
                Common.PlaySoundEffect("Common:killgod");
                stage++;
            }
            else if (stage == 2 && t > 25) host.Quit();
        };
        app.Run(host);
    }

    /// <summary>
    /// The server is killed while the match music plays and started again; once sound is back it is killed again
    /// and the game quits at once: how long the close takes, and how long sound took to come back.
    /// </summary>
    private static void Close(RaylibApp app, EngineHost host, RaylibAudioBackend device)
    {
        Common.PlayBackground("Common:BGM_InGame");
        double start = Raylib_cs.Raylib.GetTime(), killedAt = -1, backAt = -1;
        int stage = 0;
        app.FrameDrawn += _ =>
        {
            double now = Raylib_cs.Raylib.GetTime();
            if (stage == 0 && now - start > 1.5) { Tell("playing", ref killedAt); stage++; }
            else if (stage == 1 && device.DeviceLost) stage++;
            else if (stage == 2 && !device.DeviceLost) { backAt = now; stage++; }
            // Played for a while on the new server, then that one is killed too and the game quits soon after.
            else if (stage == 3 && now - backAt > 0.7)
            {
                Tell(string.Create(CultureInfo.InvariantCulture, $"back {(backAt - killedAt) * 1000:0}"), ref killedAt);
                stage++;
            }
            else if (stage == 4 && now - killedAt > 0.3) host.Quit();
            else if (now - start > 30) host.Quit();
        };
        app.Run(host);
        var sw = Stopwatch.StartNew();
        device.Shutdown();
        Console.WriteLine($"audio_close_ms {sw.Elapsed.TotalMilliseconds:0} ms");
    }

    private static void Tell(string what, ref double killedAt)
    {
        Console.WriteLine(what);
        Console.Out.Flush();
        Console.In.ReadLine();
        killedAt = Raylib_cs.Raylib.GetTime();
    }

    // ---------------- analysis ----------------

    /// <summary>Digital silence of at least 2 ms between the first and the last sound of the recording.</summary>
    public static double DropoutMs(float[] stereo)
    {
        int frames = stereo.Length / 2, first = -1, last = -1;
        for (int f = 0; f < frames; f++)
            if (Loud(stereo, f)) { if (first < 0) first = f; last = f; }
        if (first < 0) return double.NaN;
        long silent = 0;
        int run = 0;
        for (int f = first; f <= last; f++)
        {
            if (!Loud(stereo, f)) { run++; continue; }
            if (run >= Rate / 500)
            {
                silent += run;
                if (Environment.GetEnvironmentVariable("AUDIO_TRACE") != null)
                    Console.Error.WriteLine($"  silence {run * 1000.0 / Rate:0.0} ms at {(f - run - first) / (double)Rate:0.000} s");
            }
            run = 0;
        }
        return silent * 1000.0 / Rate;
    }

    private static bool Loud(float[] stereo, int f) => Math.Abs(stereo[2 * f]) > 1e-4f || Math.Abs(stereo[2 * f + 1]) > 1e-4f;

    public static double PeakDbfs(float[] samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    private static float[] ReadFloats(string path)
    {
        var bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
        var floats = new float[bytes.Length / 8 * 2];
        Buffer.BlockCopy(bytes, 0, floats, 0, floats.Length * 4);
        return floats;
    }

    // ---------------- processes ----------------

    private static Process Child(SoundServer server, string scenario)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var dll = typeof(AudioBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("audio-child");
        psi.ArgumentList.Add(scenario);
        server.Apply(psi);
        return Process.Start(psi)!;
    }

    private static int? RunChild(SoundServer server, string scenario, TimeSpan limit)
    {
        using var child = Child(server, scenario);
        child.StandardInput.Close();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(true);
            Console.Error.WriteLine($"audio: the {scenario} run did not finish within {limit.TotalSeconds:0} s");
            return null;
        }
        output.Wait();
        return child.ExitCode;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>A sound server of our own, in a folder of its own, with one null sink.</summary>
    private sealed class SoundServer : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "bench-sound-" + Guid.NewGuid().ToString("N"));
        private Process? _server;

        public static SoundServer? Start()
        {
            var s = new SoundServer();
            Directory.CreateDirectory(s.Folder);
            if (s.Launch()) return s;
            Console.Error.WriteLine("audio: skipped, the sound server did not start");
            s.Dispose();
            return null;
        }

        public void Apply(ProcessStartInfo psi)
        {
            psi.Environment["XDG_RUNTIME_DIR"] = Folder;
            psi.Environment["HOME"] = Folder;
            psi.Environment.Remove("PULSE_SERVER");
        }

        private bool Launch()
        {
            // Capped in time, so a bench that dies leaves no server behind for long.
            var psi = new ProcessStartInfo("timeout") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "300", "pulseaudio", "-n", "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr",
                         "-L", "module-native-protocol-unix", "-L", $"module-null-sink sink_name={Sink} rate={Rate}", "-L", "module-always-sink" })
                psi.ArgumentList.Add(a);
            Apply(psi);
            _server = Process.Start(psi);
            if (_server == null) return false;
            var log = Path.Combine(Folder, "server.log");
            _server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (this) File.AppendAllText(log, e.Data + "\n"); };
            _server.BeginErrorReadLine();
            // A killed server leaves its socket behind; wait for the new one.
            var socket = Path.Combine(Folder, "pulse", "native");
            if (File.Exists(socket)) File.Delete(socket);
            for (int i = 0; i < 200; i++)
            {
                if (File.Exists(socket)) { Thread.Sleep(100); return true; }
                if (_server.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        public void Kill()
        {
            if (_server is { HasExited: false }) _server.Kill(entireProcessTree: true);
            _server?.WaitForExit(5000);
        }

        public void Restart()
        {
            Kill();
            Launch();
        }

        /// <summary>Records the sink's monitor as raw stereo floats until disposed.</summary>
        public IDisposable Record(string path)
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "-d", Sink + ".monitor", "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=20" })
                psi.ArgumentList.Add(a);
            Apply(psi);
            var rec = Process.Start(psi)!;
            var file = File.Create(path);
            var copy = rec.StandardOutput.BaseStream.CopyToAsync(file);
            Thread.Sleep(300);
            return new Recording(rec, file, copy);
        }

        public void Dispose()
        {
            Kill();
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class Recording(Process rec, FileStream file, Task copy) : IDisposable
    {
        public void Dispose()
        {
            if (!rec.HasExited) rec.Kill();
            rec.WaitForExit(5000);
            copy.Wait(5000);
            file.Dispose();
            rec.Dispose();
        }
    }
}
