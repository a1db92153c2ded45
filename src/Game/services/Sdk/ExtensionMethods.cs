/*
 * Makes engine operations awaitable and supplies one such operation, an HTTP GET that runs in the
 * background. Awaiting goes through the awaiter, which posts a check to the engine host's
 * dispatcher until the operation reports done, then runs the rest of the async method there. The
 * request fills in its outcome on whatever thread the reply arrives and raises its done flag last,
 * and that flag is the only link between the two sides. Failures end up in the request's
 * properties, so callers inspect the result after the await.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Services;

public static class ExtensionMethods
{
    /// <summary>Lets an engine operation be awaited on the main thread; it resumes in the frame that finds it done.</summary>
    public static AsyncOperationAwaiter GetAwaiter(this IAsyncOperation operation) => new(operation);
}

public readonly struct AsyncOperationAwaiter(IAsyncOperation operation) : INotifyCompletion
{
    /// <summary>
    /// When this is already true, as for a request whose address was rejected, the await carries on
    /// at once and OnCompleted is not called.
    /// </summary>
    public bool IsCompleted => operation.IsDone;

    /// <summary>
    /// Returns nothing and throws nothing, so an await on a failed request ends normally.
    /// </summary>
    public void GetResult() { }

    public void OnCompleted(Action continuation)
    {
        if (!EngineHost.HasCurrent) throw new InvalidOperationException("engine operations are awaited on the main thread");
        var dispatcher = EngineHost.Current.Dispatcher;
        // A local function inside a struct cannot capture the struct's own state, so the operation
        // is copied to a local first.
        var op = operation;
        // The host's queue runs only what was queued before each drain, so this looks once per frame.
        void Check(object? _)
        {
            if (op.IsDone) continuation();
            else dispatcher.Post(Check, null);
        }
        // The first look is posted too, so the continuation never runs inside OnCompleted itself.
        dispatcher.Post(Check, null);
    }
}

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>An engine-style web GET: started at once, done when the reply (or the failure) is in.</summary>
public sealed class WebGetRequest : IAsyncOperation
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    private const int MaxBodyBytes = 4 << 20;
    private static readonly HttpClient Direct = NewClient(useProxy: false);
    private static readonly HttpClient Proxied = NewClient(useProxy: true);
    /// <summary>
    /// Volatile because the main thread polls it while a pool thread may set it.
    /// </summary>
    private volatile bool _done;

    private WebGetRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => _done;
    public float Progress => _done ? 1f : 0f;
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public int ResponseCode { get; private set; }
    public string? Text { get; private set; }
    public string? Error { get; private set; }

    public static WebGetRequest Get(string url, TimeSpan? timeout = null)
    {
        var request = new WebGetRequest(url);
        if (!WebAddress.TryParse(url, out var address))
        {
            request.Finish(WebRequestResult.ConnectionError, 0, null, "not an http or https address");
            return request;
        }
        _ = request.RunAsync(address, timeout ?? DefaultTimeout);
        return request;
    }

    private async Task RunAsync(Uri address, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            // Loopback addresses bypass the system proxy.
            var client = address.IsLoopback ? Direct : Proxied;
            // The whole body is read within this call, so the timeout covers the download, and a
            // body over 4 << 20 = 4,194,304 bytes fails here as a ConnectionError.
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) Finish(WebRequestResult.Success, code, text, null);
            else Finish(WebRequestResult.ProtocolError, code, text, $"HTTP/1.1 {code} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, 0, null, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(WebRequestResult.ConnectionError, 0, null, e.Message);
        }
    }

    private void Finish(WebRequestResult result, int code, string? text, string? error)
    {
        Result = result;
        ResponseCode = code;
        Text = text;
        Error = error;
        if (error != null) Log.Warn($"GET {Url} failed: {error}");
        // Must stay the last write: a reader that sees IsDone true then also sees the finished
        // result, code, text and error.
        _done = true;
    }

    /// <summary>
    /// The client's own timeout is off because the token in RunAsync sets the limit for each
    /// request.
    /// </summary>
    private static HttpClient NewClient(bool useProxy) =>
        new(new SocketsHttpHandler { UseProxy = useProxy }) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxBodyBytes };
}
