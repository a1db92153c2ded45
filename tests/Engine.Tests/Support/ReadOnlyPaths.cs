/*
 * Locks paths against writing while a test runs. Make saves the mode, narrows it and lets Refuses
 * try a real write; only when that write still succeeds does Chattr set the attribute, and a
 * second try confirms it. Paths that pass go into _made, which Dispose walks to restore them.
 */
using System.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>
/// Makes a file or folder refuse writes for the rest of a test. The mode bits do not bind a root user, so where they
/// do not take, the file system's immutable attribute is set as well; both are undone on Dispose.
/// </summary>
public sealed class ReadOnlyPaths : IDisposable
{
    private readonly List<(string Path, UnixFileMode Mode, bool Immutable)> _made = new();

    public void Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only paths are made on Unix only");
        var mode = File.GetUnixFileMode(path);
        bool folder = Directory.Exists(path);
        // A folder keeps its execute bits, without which the entries inside it could not be
        // reached.
        File.SetUnixFileMode(path, folder
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        bool immutable = false;
        if (!Refuses(path, folder))
        {
            immutable = Chattr("+i", path);
            if (!immutable || !Refuses(path, folder))
                throw new InvalidOperationException($"\"{path}\" cannot be made read-only on this machine");
        }
        _made.Add((path, mode, immutable));
    }

    private static bool Refuses(string path, bool folder)
    {
        try
        {
            if (folder)
            {
                // Writing to a folder means creating an entry in it, so the probe adds an empty
                // file and removes it again.
                var probe = Path.Combine(path, ".write-probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                // FileMode.Open neither creates nor truncates, so a probe that gets through leaves
                // the content as it was.
                using var _ = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return true;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) return false;
            p.WaitForExit(10_000);
            // ExitCode throws while the process is still running, so a chattr that outlasts the
            // ten seconds counts as failed.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        // Newest first: a path made twice has the narrowed mode in its second entry, so the first
        // entry must be restored last.
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            var (path, mode, immutable) = _made[i];
            // The mode of an immutable file cannot be changed, so the attribute has to go first.
            if (immutable) Chattr("-i", path);
            try { File.SetUnixFileMode(path, mode); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        _made.Clear();
    }
}
