using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>
/// A clock the ranking client falls back on when its server cannot give the time: the "date" header of a web
/// server, advanced by the engine's real-time clock so the device's clock setting does not matter. Until a fetch
/// succeeds it runs from the device's UTC time. The fetch never blocks a frame; its result is applied on the
/// main thread, and <see cref="initialized"/> becomes true whatever happens.
/// </summary>
public static class InternetTimeManager
{
    /// <summary>The form of the HTTP "date" header, read exactly (English names, "GMT").</summary>
    public const string DateFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    public const string DefaultAddress = "https://www.wikipedia.org/";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The web server asked for the time: https, or plain http to a loopback host (a local test or relay server).
    /// Anything else, or empty: no server, fall back at once.
    /// </summary>
    public static string Address = DefaultAddress;

    /// <summary>A fetch without an answer by then fails and falls back.</summary>
    public static TimeSpan RequestTimeout = DefaultTimeout;

    // Only the headers are read; their size is capped (in KB) so that no server can fill the memory with them.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { MaxResponseHeadersLength = 32 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The address as a URL when it may be asked: https, or http to a loopback host; else null.</summary>
    public static Uri? TimeServerUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2000) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0) return null;
        if (uri.Scheme == Uri.UriSchemeHttps) return uri;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback ? uri : null;
    }

    private static DateTime? _utcStartTime;
    private static double _startRealtime;
    // Bumped by every reset, so a fetch started for an earlier run never touches this one.
    private static int s_generation;

    /// <summary>False until the first fetch has ended, successfully or not; never set back.</summary>
    public static bool initialized { get; private set; }

    static InternetTimeManager() => Statics.Register(() =>
    {
        Address = DefaultAddress;
        RequestTimeout = DefaultTimeout;
        _utcStartTime = null;
        _startRealtime = 0;
        initialized = false;
        s_generation++;
    });

    /// <summary>The base instant plus the real time passed since it was taken.</summary>
    public static DateTime UtcNow
    {
        get
        {
            EnsureBase();
            return _utcStartTime!.Value.AddSeconds(Realtime - _startRealtime);
        }
    }

    private static double Realtime => EngineHost.Current.Time.RealtimeSinceStartupDouble;

    private static void EnsureBase()
    {
        if (_utcStartTime != null) return;
        _utcStartTime = Clock.UtcNow.UtcDateTime;
        _startRealtime = Realtime;
    }

    /// <summary>Starts one fetch and returns at once; a fetch that ends later replaces the base again.</summary>
    public static void InitializeTime()
    {
        EnsureBase();
        var address = Address;
        var timeout = RequestTimeout;
        var mainThread = EngineHost.Current.Dispatcher;
        int generation = s_generation;
        Log.Info("Internet time host: " + address);
        FetchAsync(address, timeout).ContinueWith(
            fetch => mainThread.Enqueue(() => Finish(generation, fetch)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Finish(int generation, Task<DateTime> fetch)
    {
        if (generation != s_generation) return;
        try
        {
            if (fetch.IsCompletedSuccessfully)
            {
                _utcStartTime = fetch.Result;
                _startRealtime = Realtime;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Internet time fetched: {0}", fetch.Result));
            }
            else
            {
                Log.Warn("Failed to fetch internet time, fallback to device time");
                Log.Info(fetch.Exception?.GetBaseException().Message ?? "the fetch was cancelled");
            }
        }
        finally
        {
            // The ranking client waits for this flag; it must come up on every path.
            initialized = true;
        }
    }

    /// <summary>The instant in a "date" header of exactly <see cref="DateFormat"/>, taken as UTC.</summary>
    public static bool TryParseDate(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    private static async Task<DateTime> FetchAsync(string address, TimeSpan timeout)
    {
        var uri = TimeServerUrl(address)
            ?? throw new InvalidOperationException($"no internet time server set (address {Log.Quote(address)}: https, or http to a loopback host)");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            // The raw header text: the client's own parser would accept forms the exact format does not.
            if (!response.Headers.NonValidated.TryGetValues("date", out var values) || values.Count != 1)
                throw new FormatException("the reply has no single date header");
            var text = values.ToString();
            if (!TryParseDate(text, out var utc))
                throw new FormatException($"date header {Log.Quote(text)} is not of the form {DateFormat}");
            if (!Common.IsSaneServerTime(Common.ConvertToUnixTimestamp(utc)))
                throw new FormatException($"date header {Log.Quote(text)} lies outside the years 2000-2200");
            return utc;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer within {timeout.TotalSeconds:0.#} s");
        }
    }
}
