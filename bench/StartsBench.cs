using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bench;

/// <summary>
/// Starts the desktop game again and again, several at once so the machine is loaded, each with a fresh profile for
/// a few frames, and counts the starts that did not end with exit 0. Each start gets an X server of its own when Xvfb
/// is installed (the game is then that server's first and only client, as under one xvfb-run per start, where
/// starts used to crash); otherwise all share this process's DISPLAY. <c>STARTS_N</c> starts (100),
/// <c>STARTS_AT_ONCE</c> at a time (8), <c>STARTS_SERVER=shared</c> keeps them on DISPLAY,
/// <c>STARTS_PROFILE=unwritable</c> puts a file where the profile folder should be (no one, root included, can write
/// there), <c>STARTS_PER_DISPLAY=2</c> starts two games together on each display with the same profile.
/// </summary>
public static class StartsBench
{
    private const int Frames = 30;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan ServerLimit = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        int n = Setting("STARTS_N", 100), atOnce = Setting("STARTS_AT_ONCE", 8), perDisplay = Setting("STARTS_PER_DISPLAY", 1);
        bool unwritable = Environment.GetEnvironmentVariable("STARTS_PROFILE") == "unwritable";
        var game = GamePath();
        if (game == null)
        {
            Console.Error.WriteLine("starts: Game.Desktop.dll is not built next to this bench (build the solution first)");
            return;
        }
        bool ownServer = Environment.GetEnvironmentVariable("STARTS_SERVER") != "shared" && OnPath("Xvfb");
        if (!ownServer && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("starts: needs Xvfb or a DISPLAY (run under xvfb-run -a)");
            return;
        }
        Console.WriteLine($"starts: {n} starts of {Path.GetFileName(game)}, {atOnce} at once, "
            + (ownServer ? "each on an X server of its own" : "all on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"))
            + (perDisplay > 1 ? $", {perDisplay} games together on each display with one profile" : "")
            + (unwritable ? ", a file in the profile folder's place" : ""));
        var failures = new ConcurrentBag<(int Start, string Exit, string Last)>();
        int next = 0, tried = 0, noServer = 0;
        // Each worker runs one display's games, so STARTS_AT_ONCE games run at once in all.
        int displays = Math.Max(1, Math.Min(atOnce / perDisplay, (n + perDisplay - 1) / perDisplay));
        var workers = Enumerable.Range(0, displays).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Add(ref next, perDisplay)) <= n + perDisplay - 1;)
            {
                int games = Math.Min(perDisplay, n - (i - perDisplay));
                var results = StartOnce(game, ownServer, games, unwritable);
                if (results == null)
                {
                    Interlocked.Add(ref noServer, games);
                    continue;
                }
                Interlocked.Add(ref tried, games);
                for (int g = 0; g < games; g++)
                    if (results[g].Exit != "0") failures.Add((i - perDisplay + 1 + g, results[g].Exit, results[g].Last));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Measure.Print("starts_tried", tried, "starts");
        Measure.Print("starts_crashed", failures.Count, "starts");
        foreach (var (start, exit, last) in failures.OrderBy(f => f.Start))
            Console.WriteLine($"  start {start}: exit {exit}{(last.Length > 0 ? ": " + last : "")}");
        if (noServer > 0) Console.WriteLine($"  {noServer} start(s) not tried: their X server did not start");
    }

    /// <summary>One display's starts, <paramref name="games"/> together: each one's exit ("0", a code, a code with its
    /// signal, or "timeout") and its last line of output; null when their X server did not start.</summary>
    private static (string Exit, string Last)[]? StartOnce(string game, bool ownServer, int games, bool unwritable)
    {
        var profile = Path.Combine(Path.GetTempPath(), "ballarena-starts-" + Guid.NewGuid().ToString("N"));
        // A plain file where the folder should be: the profile cannot be made or written, whoever runs the game.
        if (unwritable) File.WriteAllText(profile, "");
        Process? server = null;
        try
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (ownServer)
            {
                (server, display) = StartServer();
                if (server == null) return null;
            }
            var children = Enumerable.Range(0, games).Select(_ => Task.Run(() => RunGame(game, display, profile))).ToArray();
            return children.Select(c => c.Result).ToArray();
        }
        finally
        {
            if (server != null)
            {
                if (!server.HasExited) server.Kill(entireProcessTree: true);
                server.WaitForExit();
                server.Dispose();
            }
            try
            {
                if (unwritable) File.Delete(profile);
                else Directory.Delete(profile, true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (string Exit, string Last) RunGame(string game, string? display, string profile)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { game, "--frames", Frames.ToString(), "--profile", profile }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var child = Process.Start(psi)!;
        child.StandardInput.Close();
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(StartLimit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return ("timeout", "");
        }
        child.WaitForExit();
        var text = errors.Result.Trim().Length > 0 ? errors.Result : output.Result;
        var last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        int code = child.ExitCode;
        // A start killed by a signal exits 128 + the signal's number.
        var exit = code switch
        {
            0 => "0",
            134 => "134 (SIGABRT)",
            137 => "137 (SIGKILL)",
            139 => "139 (SIGSEGV)",
            _ => code.ToString(),
        };
        return (exit, last);
    }

    /// <summary>An Xvfb that picks a free display itself and says which once it accepts clients.</summary>
    private static (Process? Server, string? Display) StartServer()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(ServerLimit) && int.TryParse(line.Result, out var number)) return (server, ":" + number);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
        return (null, null);
    }

    // The game built beside this bench, in the same configuration.
    private static string? GamePath()
    {
        var here = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        if (dir == null) return null;
        var benchDir = Path.Combine(dir.FullName, "bench");
        var output = Path.GetRelativePath(benchDir, here);
        var game = Path.Combine(dir.FullName, "src", "Game.Desktop", output, "Game.Desktop.dll");
        return File.Exists(game) ? game : null;
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
