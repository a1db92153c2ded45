using System.Text.Json;
using Engine;
using Game.Foundation;
using Game.Progression.Ranking;

namespace Game.Boot;

/// <summary>
/// Where the ranking server and the internet time are asked, set without rebuilding: <c>--ranking-host
/// HOST[:PORT]</c> (repeated for each host, in order) and <c>--time-url URL</c> on the command line, or the fields
/// "rankingHost" (one host or a list) and "timeUrl" of an optional "settings.json" in the profile folder. The
/// command line wins; what neither sets keeps the built-in default.
/// </summary>
public sealed class ServerSettings
{
    public const string FileName = "settings.json";
    public const string RankingHostOption = "--ranking-host";
    public const string TimeUrlOption = "--time-url";

    // Settings are a few lines; a larger file is not read at all.
    private const int MaxFileBytes = 64 * 1024;
    private const int MaxHosts = 8;

    /// <summary>The ranking hosts to use; empty: the built-in ones.</summary>
    public IReadOnlyList<string> RankingHosts { get; private init; } = [];

    /// <summary>The internet-time address to use; null: the built-in one.</summary>
    public string? TimeUrl { get; private init; }

    /// <summary>
    /// The settings of the command line over those of the profile folder's file. A bad command-line value is an
    /// error for the caller to report; a bad or unreadable file is logged and left out.
    /// </summary>
    public static bool TryRead(IReadOnlyList<string> args, string? profileFolder, out ServerSettings settings, out string? error)
    {
        settings = new ServerSettings();
        error = null;
        var hosts = new List<string>();
        string? timeUrl = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == RankingHostOption)
            {
                string? host = i + 1 < args.Count ? args[++i] : null;
                if (!RankingTransport.IsServerHost(host) || hosts.Count >= MaxHosts)
                {
                    error = $"{RankingHostOption} needs a host name or address with an optional port, e.g. 127.0.0.1:8080 (at most {MaxHosts})";
                    return false;
                }
                hosts.Add(host);
            }
            else if (args[i] == TimeUrlOption)
            {
                string? url = i + 1 < args.Count ? args[++i] : null;
                if (InternetTimeManager.TimeServerUrl(url) == null)
                {
                    error = $"{TimeUrlOption} needs an https:// address, or http:// to a loopback host";
                    return false;
                }
                timeUrl = url;
            }
        }

        var file = profileFolder == null ? null : ReadFile(Path.Combine(profileFolder, FileName));
        settings = new ServerSettings
        {
            RankingHosts = hosts.Count > 0 ? hosts : file?.RankingHosts ?? [],
            TimeUrl = timeUrl ?? file?.TimeUrl,
        };
        return true;
    }

    /// <summary>Puts the settings in place; call after the game's statics were reset for the run.</summary>
    public void Apply()
    {
        if (RankingHosts.Count > 0)
        {
            RankingSetting.DEFAULT_URL = [.. RankingHosts];
            Log.Info("ranking hosts: " + string.Join(", ", RankingHosts));
        }
        if (TimeUrl != null)
        {
            InternetTimeManager.Address = TimeUrl;
            Log.Info("internet time address: " + TimeUrl);
        }
    }

    private static ServerSettings? ReadFile(string path)
    {
        JsonElement root;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                Log.Warn($"\"{path}\" is larger than {MaxFileBytes} bytes; not read");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            root = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"\"{path}\" is not readable settings ({e.Message}); the built-in servers are used");
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Warn($"\"{path}\" is not a JSON object; the built-in servers are used");
            return null;
        }

        var hosts = new List<string>();
        if (root.TryGetProperty("rankingHost", out var hostField))
        {
            var entries = hostField.ValueKind == JsonValueKind.Array ? hostField.EnumerateArray().ToList() : [hostField];
            foreach (var entry in entries)
            {
                var host = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                if (RankingTransport.IsServerHost(host) && hosts.Count < MaxHosts) hosts.Add(host);
                else Log.Warn($"\"{path}\": rankingHost {Log.Quote(entry.ToString())} is not a host with an optional port; left out");
            }
        }
        string? timeUrl = null;
        if (root.TryGetProperty("timeUrl", out var urlField))
        {
            var url = urlField.ValueKind == JsonValueKind.String ? urlField.GetString() : null;
            if (InternetTimeManager.TimeServerUrl(url) != null) timeUrl = url;
            else Log.Warn($"\"{path}\": timeUrl {Log.Quote(urlField.ToString())} is not an https address (or http to a loopback host); left out");
        }
        return new ServerSettings { RankingHosts = hosts, TimeUrl = timeUrl };
    }
}
