using System.Net;
using System.Text;
using Engine;

namespace Game.Services;

/// <summary>The global-settings document and the headers that came with it.</summary>
public sealed record GlobalConfigResponse(string Body, IReadOnlyDictionary<string, string> Headers);

/// <summary>Fetches the publisher's global-settings document once per call; throws on any failure.</summary>
public interface IGlobalConfigTransport
{
    Task<GlobalConfigResponse> FetchAsync(CancellationToken cancellation);
}

/// <summary>GET "/global_config.json" on the configuration server.</summary>
public sealed class HttpGlobalConfigTransport : IGlobalConfigTransport, IDisposable
{
    public const string DocumentPath = "/global_config.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    private const int MaxDocumentBytes = 1 << 20;
    private readonly HttpClient _client;

    public HttpGlobalConfigTransport(Uri server, TimeSpan? timeout = null)
    {
        DocumentAddress = new Uri(server, DocumentPath);
        // Loopback servers (the tests' peer) never go through a proxy.
        var handler = new SocketsHttpHandler { UseProxy = !server.IsLoopback, AutomaticDecompression = DecompressionMethods.All };
        _client = new HttpClient(handler) { Timeout = timeout ?? DefaultTimeout, MaxResponseContentBufferSize = MaxDocumentBytes };
    }

    public Uri DocumentAddress { get; }

    public async Task<GlobalConfigResponse> FetchAsync(CancellationToken cancellation)
    {
        using var response = await _client.GetAsync(DocumentAddress, HttpCompletionOption.ResponseContentRead, cancellation)
            .ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"GET {DocumentAddress} answered {(int)response.StatusCode} {response.ReasonPhrase}",
                null, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(",", values);
        return new GlobalConfigResponse(body, headers);
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>Reads the document from a file on disk.</summary>
public sealed class LocalFileGlobalConfigTransport(string path) : IGlobalConfigTransport
{
    public const string DefaultFileName = "global_config.json";
    public string Path { get; } = path;

    public async Task<GlobalConfigResponse> FetchAsync(CancellationToken cancellation)
    {
        var body = await File.ReadAllTextAsync(Path, Encoding.UTF8, cancellation).ConfigureAwait(false);
        return new GlobalConfigResponse(body, new Dictionary<string, string>());
    }
}

public static class GlobalConfigTransports
{
    /// <summary>The document shipped with the game, beside the configuration tables.</summary>
    public static string ShippedDocument => Path.Combine(AppContext.BaseDirectory, "content", "publisher", LocalFileGlobalConfigTransport.DefaultFileName);

    /// <summary>
    /// The document the desktop reads without a server: the profile's own "global_config.json" when there is one
    /// (to try other settings), else the one shipped with the game.
    /// </summary>
    public static string DesktopDocument(string profileFolder)
    {
        var own = Path.Combine(profileFolder, LocalFileGlobalConfigTransport.DefaultFileName);
        return File.Exists(own) ? own : ShippedDocument;
    }

    /// <summary>The configuration server when an address is set, otherwise the local "global_config.json".</summary>
    public static IGlobalConfigTransport ForDesktop(string? serverAddress, string localFile)
    {
        if (string.IsNullOrWhiteSpace(serverAddress)) return new LocalFileGlobalConfigTransport(localFile);
        if (WebAddress.TryParse(serverAddress, out var server)) return new HttpGlobalConfigTransport(server);
        Log.Warn($"global config address \"{serverAddress}\" is not an http(s) address; reading \"{localFile}\" instead");
        return new LocalFileGlobalConfigTransport(localFile);
    }
}
