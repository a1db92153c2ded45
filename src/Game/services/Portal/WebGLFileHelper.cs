using System.Text;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>Reads a text file shipped with the game, from disk or, when the folder is a web address, over the web.</summary>
public static class WebGLFileHelper
{
    private static string? _streamingAssetsPath;

    /// <summary>The folder of shipped files; "StreamingAssets" beside the executable unless set.</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => _streamingAssetsPath = value;
    }

    public static async Task<string> ReadStreamingAssetsFileAllText(string path)
    {
        var location = Resolve(StreamingAssetsPath, path);
        if (!location.Contains("://")) return File.ReadAllText(location, Encoding.UTF8);

        var request = WebGetRequest.Get(location);
        await request;
        if (request.Result != WebRequestResult.Success)
            throw new IOException($"reading \"{location}\" failed: {request.Error}");
        return request.Text ?? "";
    }

    /// <summary>
    /// <paramref name="root"/> joined with <paramref name="path"/>; throws when the path is absolute or climbs out of
    /// the folder, so a caller-supplied name can only ever reach the shipped files.
    /// </summary>
    internal static string Resolve(string root, string path)
    {
        if (!IsPlainRelative(path))
        {
            Log.Warn($"refusing \"{path}\": it leaves the streaming-assets folder");
            throw new UnauthorizedAccessException($"\"{path}\" leaves the streaming-assets folder");
        }
        var relative = path.Replace('\\', '/');
        if (root.Contains("://"))
        {
            var baseUri = new Uri(root.TrimEnd('/') + "/");
            var target = new Uri(baseUri, relative);
            if (target.Scheme == baseUri.Scheme && target.Authority == baseUri.Authority
                && target.AbsolutePath.StartsWith(baseUri.AbsolutePath, StringComparison.Ordinal))
                return target.AbsoluteUri;
        }
        else
        {
            var folder = Path.GetFullPath(root);
            var full = Path.GetFullPath(Path.Combine(folder, relative));
            var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            if (full.StartsWith(prefix, comparison)) return full;
        }
        Log.Warn($"refusing \"{path}\": it leaves the streaming-assets folder");
        throw new UnauthorizedAccessException($"\"{path}\" leaves the streaming-assets folder");
    }

    /// <summary>A non-empty relative path of plain names: no root, drive, scheme, ".." or escaped separators.</summary>
    private static bool IsPlainRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.IndexOf('\0') >= 0 || path.Contains(':') || path.Contains('%')) return false;
        if (path[0] is '/' or '\\' || Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment is ".." or "") return false;
        return true;
    }

    static WebGLFileHelper() => Statics.Register(ResetStatics);

    private static void ResetStatics() => _streamingAssetsPath = null;
}
