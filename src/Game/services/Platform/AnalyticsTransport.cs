using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Services;

/// <summary>Where the publisher's analytics events go once they leave the event queue.</summary>
public interface IAnalyticsTransport
{
    void Send(VeskAnalyticsEvent analyticsEvent);
}

/// <summary>
/// The desktop's analytics sink: one JSON object per line, appended to a file in the profile folder.
/// Used on the main thread only.
/// </summary>
public sealed class AnalyticsLogFile(string path)
{
    public const string DefaultFileName = "analytics.log";
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
    private bool _failing;

    public string Path { get; } = path;

    public static AnalyticsLogFile InFolder(string profileFolder) => new(System.IO.Path.Combine(profileFolder, DefaultFileName));

    public void Append(string source, string name, DateTimeOffset time, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["source"] = source,
            ["event"] = name,
            ["params"] = parameters,
        }, Json);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(Path, line + "\n", new UTF8Encoding(false));
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning per failing stretch: a read-only disk must not flood the log.
            if (!_failing) Log.Warn($"analytics log \"{Path}\" not written: {e.Message}");
            _failing = true;
        }
    }
}

public sealed class DesktopAnalyticsTransport(AnalyticsLogFile file) : IAnalyticsTransport
{
    public void Send(VeskAnalyticsEvent analyticsEvent) =>
        file.Append("vesk", analyticsEvent.Name, analyticsEvent.Time, analyticsEvent.Parameters);
}

/// <summary>Keeps every event in the order it was sent.</summary>
public sealed class RecordingAnalyticsTransport : IAnalyticsTransport
{
    private readonly List<VeskAnalyticsEvent> _sent = new();
    public IReadOnlyList<VeskAnalyticsEvent> Sent => _sent;
    public void Send(VeskAnalyticsEvent analyticsEvent) => _sent.Add(analyticsEvent);
}
