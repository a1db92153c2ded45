using System.Text.Json;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The publisher's remote global settings: one JSON document mapping each setting key to the setting's own JSON
/// text, fetched when the SDK starts. A failed fetch is tried again after 2, 4, 8, 16, 32, 64, 64, ... seconds of
/// unscaled frame time, without end; each attempt is cut off after <see cref="AttemptTimeout"/>.
/// </summary>
public static class GlobalConfigHandler
{
    public const string DocumentPath = HttpGlobalConfigTransport.DocumentPath;
    public static readonly TimeSpan DefaultAttemptTimeout = TimeSpan.FromSeconds(30);
    private const int MaxBackoffExponent = 6;

    internal static readonly JsonSerializerOptions SettingJson = new() { IncludeFields = true };

    private static Dictionary<string, string>? _settings;
    private static TaskCompletionSource _firstFetch = new();
    private static CancellationTokenSource _stop = new();
    private static Task? _loop;

    public static TimeSpan AttemptTimeout { get; set; } = DefaultAttemptTimeout;

    public static bool HasFetched => _settings != null;

    /// <summary>Headers of the last successful reply (the server's location hints); the SDK's own business.</summary>
    internal static IReadOnlyDictionary<string, string> ServerHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Seconds to wait before retry number <paramref name="retry"/> (counted from 1).</summary>
    public static double RetryDelaySeconds(int retry) => Math.Pow(2, Math.Clamp(retry, 1, MaxBackoffExponent));

    /// <summary>Starts fetching on the main thread; <paramref name="delay"/> waits seconds of frame time.</summary>
    internal static void Start(IGlobalConfigTransport transport, Func<double, CancellationToken, Task> delay)
    {
        if (_loop != null) return;
        _loop = FetchUntilDoneAsync(transport, delay, _stop.Token);
    }

    /// <summary>Ends the fetching and any wait in it.</summary>
    internal static void Stop() => _stop.Cancel();

    private static async Task FetchUntilDoneAsync(IGlobalConfigTransport transport, Func<double, CancellationToken, Task> delay,
        CancellationToken stop)
    {
        for (int retry = 0; !stop.IsCancellationRequested; retry++)
        {
            try
            {
                if (retry > 0) await delay(RetryDelaySeconds(retry), stop);
                VeskLog.Log("[Global Config] Fetching " + DocumentPath);
                var response = await FetchOnceAsync(transport, stop);
                var settings = Parse(response.Body);
                _settings = settings;
                ServerHeaders = response.Headers;
                VeskLog.Log($"[Global Config] Fetched {settings.Count} setting(s).");
                _firstFetch.TrySetResult();
                return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                VeskLog.LogWarning("[Global Config] Fetch failed: " + e.Message);
            }
        }
    }

    private static async Task<GlobalConfigResponse> FetchOnceAsync(IGlobalConfigTransport transport, CancellationToken stop)
    {
        var timeout = AttemptTimeout;
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(stop);
        attempt.CancelAfter(timeout);
        try
        {
            // The bound holds even for a transport that does not watch its token.
            return await transport.FetchAsync(attempt.Token).WaitAsync(timeout, stop);
        }
        catch (Exception e) when (!stop.IsCancellationRequested && (e is TimeoutException || attempt.IsCancellationRequested))
        {
            throw new TimeoutException($"no answer within {timeout.TotalSeconds:0.###} s", e);
        }
    }

    private static Dictionary<string, string> Parse(string body)
    {
        using var doc = JsonDocument.Parse(body);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the global config is not a JSON object");
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            settings[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return settings;
    }

    /// <summary>
    /// The setting <paramref name="key"/> read into <typeparamref name="T"/> (by its field names), once the first fetch
    /// has succeeded. Fails with "[Global Config] Setting not found: " + key when the document lacks it; cancelled
    /// through <paramref name="cancellation"/>.
    /// </summary>
    public static async Task<T?> GetSetting<T>(string key, CancellationToken cancellation = default)
    {
        await _firstFetch.Task.WaitAsync(cancellation);
        if (_settings == null || !_settings.TryGetValue(key, out var json))
            throw new KeyNotFoundException("[Global Config] Setting not found: " + key);
        return JsonSerializer.Deserialize<T>(json, SettingJson);
    }

    static GlobalConfigHandler() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        _stop.Cancel();
        _firstFetch.TrySetCanceled();
        _stop = new CancellationTokenSource();
        _firstFetch = new TaskCompletionSource();
        _settings = null;
        _loop = null;
        ServerHeaders = new Dictionary<string, string>();
        AttemptTimeout = DefaultAttemptTimeout;
    }
}
