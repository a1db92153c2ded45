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
        Underruns();
        Flaps();
        using (var server = SoundServer.Start())
        {
            if (server == null) return;
            using var child = Child(server, "close");
            var raw = Path.Combine(server.Folder, "back.raw");
            string? line;
            bool restarted = false, back = false;
            // The new server is not recorded until the game says its sound is back: a recorder would hide a device
            // that does not play.
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "playing")
                {
                    server.Restart();
                    restarted = true;
                    child.StandardInput.WriteLine("restarted");
                }
                else if (line.StartsWith("back ", StringComparison.Ordinal))
                {
                    back = true;
                    // Sound came back only if the new server hears it.
                    if (RecordedPeak(server, raw) > -40) Measure.Print("audio_reopen_ms", double.Parse(line[5..], CultureInfo.InvariantCulture), "ms");
                    else Console.Error.WriteLine("audio: the device reopened but the sound did not come back");
                    child.StandardInput.WriteLine("recorded");
                }
                else if (line.StartsWith("stays ", StringComparison.Ordinal))
                {
                    int gone = int.Parse(line[6..], CultureInfo.InvariantCulture);
                    if (RecordedPeak(server, raw) <= -40 || gone > 1)
                        Console.Error.WriteLine($"audio: the sound did not stay once the server was back (given up {gone} times)");
                    if (Environment.GetEnvironmentVariable("AUDIO_TRACE") is { Length: > 0 } keep && Directory.Exists(keep))
                        File.Copy(Path.Combine(server.Folder, "server.log"), Path.Combine(keep, "server.log"), true);
                    server.Kill();
                    child.StandardInput.WriteLine("killed");
                }
                else if (line.StartsWith("audio_", StringComparison.Ordinal)) Console.WriteLine(line);
            }
            if (!child.WaitForExit(10_000)) child.Kill(true);
            if (!restarted) Console.Error.WriteLine("audio: the restart run never played, so the server was not restarted");
            else if (!back) Console.Error.WriteLine("audio: the device did not play again within the run's 40 s after the server's restart");
        }
    }

    private static double RecordedPeak(SoundServer server, string raw)
    {
        using (server.Record(raw)) Thread.Sleep(1500);
        return PeakDbfs(ReadFloats(raw));
    }

    /// <summary>Launches in a row (AUDIO_LAUNCHES sets more or fewer).</summary>
    private static readonly int Launches =
        int.TryParse(Environment.GetEnvironmentVariable("AUDIO_LAUNCHES"), out int n) && n >= 1 ? n : 10;

    /// <summary>
    /// Launches with a live server whose null sink nobody records: a recorder hides the fault, since it keeps the
    /// sink running. Counts the times the game gave its device up as gone; late in each launch the sink is recorded
    /// for a moment, to hear that the menu music does reach it.
    /// </summary>
    private static void Flaps()
    {
        int flaps = 0, silent = 0, done = 0;
        for (int i = 0; i < Launches; i++)
        {
            using var server = SoundServer.Start();
            if (server == null) continue;
            using var child = Child(server, "launch");
            var raw = Path.Combine(server.Folder, "late.raw");
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "late")
                {
                    string state = server.SinkState();
                    double peak = RecordedPeak(server, raw);
                    if (peak <= -40) silent++;
                    if (Trace) Console.Error.WriteLine($"  launch {i}: sink {state} before the recorder, peak {peak:0.0} dBFS");
                    child.StandardInput.WriteLine("recorded");
                }
                else if (line.StartsWith("gone ", StringComparison.Ordinal))
                {
                    flaps += int.Parse(line[5..], CultureInfo.InvariantCulture);
                    done++;
                }
            }
            if (!child.WaitForExit(10_000)) child.Kill(true);
        }
        if (done < Launches) Console.Error.WriteLine($"audio: {Launches - done} of {Launches} launches did not report");
        if (silent > 0) Console.Error.WriteLine($"audio: the sink was silent late in {silent} of {Launches} launches");
        Measure.Print("audio_flap_count", flaps, "count");
    }

    /// <summary>
    /// The match scenario again, recorded, with every core but one kept busy by this process: gaps of exact
    /// silence inside the music per minute of recording.
    /// </summary>
    private static void Underruns()
    {
        using var server = SoundServer.Start();
        if (server == null) return;
        var raw = Path.Combine(server.Folder, "loaded.raw");
        bool stop = false;
        var load = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount - 1)).Select(_ => new Thread(() =>
        {
            long x = 0;
            while (!Volatile.Read(ref stop)) x++;
        }) { IsBackground = true, Name = "bench load" }).ToList();
        try
        {
            foreach (var t in load) t.Start();
            using (server.Record(raw))
            {
                if (RunChild(server, "match", TimeSpan.FromSeconds(120)) == null) return;
                Thread.Sleep(300);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            foreach (var t in load) t.Join();
        }
        var samples = ReadFloats(raw);
        if (Environment.GetEnvironmentVariable("AUDIO_TRACE") is { Length: > 0 } keep && Directory.Exists(keep))
            File.Copy(raw, Path.Combine(keep, "loaded.raw"), true);
        var gaps = Gaps(samples, out double spanSeconds);
        if (spanSeconds <= 0) return;
        Measure.Print("audio_underrun_gaps_per_min", gaps * 60 / spanSeconds, "gaps");
    }

    private static bool Trace => Environment.GetEnvironmentVariable("AUDIO_TRACE") != null;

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
            else if (scenario == "launch") Launch(app, host, device);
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

    /// <summary>The menu music from the start; after 9 s the bench records the sink for a moment; then the count of
    /// times the device was given up.</summary>
    private static void Launch(RaylibApp app, EngineHost host, RaylibAudioBackend device)
    {
        Common.PlayBackground("Common:BGM_OutGame");
        double start = Raylib_cs.Raylib.GetTime();
        int stage = 0;
        app.FrameDrawn += _ =>
        {
            double t = Raylib_cs.Raylib.GetTime() - start;
            if (stage == 0 && t > 9)
            {
                double ignored = 0;
                Tell("late", ref ignored);
                stage++;
            }
            else if (stage == 1 && t > 11) host.Quit();
        };
        app.Run(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gone {device.TimesGone}"));
    }

    /// <summary>
    /// The server is started again while the match music plays: how long from its return until the device plays
    /// again, and whether it keeps playing 4 s on (the times it was given up since). Then that server is killed too
    /// and the game quits at once: how long the close takes.
    /// </summary>
    private static void Close(RaylibApp app, EngineHost host, RaylibAudioBackend device)
    {
        Common.PlayBackground("Common:BGM_InGame");
        double start = Raylib_cs.Raylib.GetTime(), at = -1, backAt = -1;
        int stage = 0, goneBefore = 0;
        app.FrameDrawn += _ =>
        {
            double now = Raylib_cs.Raylib.GetTime();
            if (stage == 0 && now - start > 1.5)
            {
                goneBefore = device.TimesGone;
                Tell("playing", ref at);
                stage++;
            }
            else if (stage == 1 && device.DeviceLost) stage++;
            else if (stage == 2 && device.Playing)
            {
                backAt = now;
                Tell(string.Create(CultureInfo.InvariantCulture, $"back {(backAt - at) * 1000:0}"), ref at);
                stage++;
            }
            else if (stage == 3 && now - at > 4)
            {
                Tell(string.Create(CultureInfo.InvariantCulture, $"stays {device.TimesGone - goneBefore}"), ref at);
                stage++;
            }
            else if (stage == 4 && now - at > 0.3) host.Quit();
            else if (now - start > 40)
            {
                Console.Error.WriteLine($"audio: the restart run ended at 40 s in stage {stage} (device lost {device.DeviceLost}, playing {device.Playing}, given up {device.TimesGone} times)");
                host.Quit();
            }
        };
        app.Run(host);
        var sw = Stopwatch.StartNew();
        device.Shutdown();
        Console.WriteLine($"audio_close_ms {sw.Elapsed.TotalMilliseconds:0} ms");
    }

    private static void Tell(string what, ref double answeredAt)
    {
        Console.WriteLine(what);
        Console.Out.Flush();
        Console.In.ReadLine();
        answeredAt = Raylib_cs.Raylib.GetTime();
    }

    // ---------------- analysis ----------------

    /// <summary>Digital silence of at least 2 ms between the first and the last sound of the recording.</summary>
    public static double DropoutMs(float[] stereo) => Silences(stereo, out _, out _);

    /// <summary>Runs of digital silence of at least 2 ms between the first and the last sound, and the seconds between.</summary>
    public static int Gaps(float[] stereo, out double spanSeconds)
    {
        Silences(stereo, out int runs, out spanSeconds);
        return runs;
    }

    private static double Silences(float[] stereo, out int runs, out double spanSeconds)
    {
        runs = 0;
        spanSeconds = 0;
        int frames = stereo.Length / 2, first = -1, last = -1;
        for (int f = 0; f < frames; f++)
            if (Loud(stereo, f)) { if (first < 0) first = f; last = f; }
        if (first < 0) return double.NaN;
        spanSeconds = (last - first) / (double)Rate;
        long silent = 0;
        int run = 0;
        for (int f = first; f <= last; f++)
        {
            if (!Loud(stereo, f)) { run++; continue; }
            if (run >= Rate / 500)
            {
                silent += run;
                runs++;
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
            var log = Path.Combine(s.Folder, "server.log");
            Console.Error.WriteLine("audio: skipped, the sound server did not start" + (File.Exists(log) ? ":\n" + File.ReadAllText(log) : ""));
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
            // Without a display the server does not try to start a message bus, which alone can take seconds.
            psi.Environment.Remove("DISPLAY");
            // A killed server leaves its socket behind: gone before the new server starts, so the wait below is for
            // the new one's (removed after the start, it could be the new server's own).
            var socket = Path.Combine(Folder, "pulse", "native");
            if (File.Exists(socket)) File.Delete(socket);
            _server = Process.Start(psi);
            if (_server == null) return false;
            var log = Path.Combine(Folder, "server.log");
            _server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (this) File.AppendAllText(log, e.Data + "\n"); };
            _server.BeginErrorReadLine();
            for (int i = 0; i < 600; i++)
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

        /// <summary>The sink's state as the server reports it (RUNNING, IDLE, SUSPENDED).</summary>
        public string SinkState()
        {
            var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "list", "short", "sinks" }) psi.ArgumentList.Add(a);
            Apply(psi);
            try
            {
                using var p = Process.Start(psi)!;
                var text = p.StandardOutput.ReadToEnd();
                if (!p.WaitForExit(5000)) p.Kill();
                var row = text.Split('\n').FirstOrDefault(l => l.Contains(Sink, StringComparison.Ordinal))?.Split('\t');
                return row is { Length: > 0 } ? row[^1].Trim() : "?";
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return "?";
            }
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
