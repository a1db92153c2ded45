using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Game.Progression.Ranking;

/// <summary>What a ranking request came back with: the body, or why there is none.</summary>
public sealed record RankingReply(byte[]? Body, string? Error)
{
    public bool IsOk => Error == null;
}

/// <summary>
/// The ranking server's wire: an HTTP PUT of a message to a host and path, plain HTTP, with a time-out.
/// Failures come back as a reply with an error text, never as an exception.
/// </summary>
public static class RankingTransport
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// "http://" + host + path, or null when the host is not a bare host name with an optional port
    /// (hosts may come from the server, so nothing in them may add a path, a query or credentials).
    /// </summary>
    public static Uri? BuildUrl(string? host, string path)
    {
        if (!IsServerHost(host)) return null;
        if (!Uri.TryCreate("http://" + host + path, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp || uri.AbsolutePath != path || uri.Query.Length > 0 || uri.UserInfo.Length > 0)
            return null;
        return uri;
    }

    /// <summary>
    /// A host name, an IPv4 address or a bracketed IPv6 address, with an optional port from 1 to 65535; no
    /// scheme, path, query, credentials, spaces or control characters.
    /// </summary>
    public static bool IsServerHost([NotNullWhen(true)] string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 300) return false;
        string name = host;
        string? port = null;
        if (host[0] == '[')
        {
            int close = host.IndexOf(']');
            if (close < 0) return false;
            name = host[1..close];
            var rest = host[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                port = rest[1..];
            }
            if (Uri.CheckHostName(name) != UriHostNameType.IPv6 || name.Contains('%')) return false;
        }
        else
        {
            int colon = host.IndexOf(':');
            if (colon >= 0)
            {
                if (host.IndexOf(':', colon + 1) >= 0) return false;
                name = host[..colon];
                port = host[(colon + 1)..];
            }
            if (Uri.CheckHostName(name) is not (UriHostNameType.Dns or UriHostNameType.IPv4)) return false;
        }
        if (port == null) return true;
        return port.Length is > 0 and <= 5 && port.All(char.IsAsciiDigit)
            && int.Parse(port, CultureInfo.InvariantCulture) is >= 1 and <= 65535;
    }

    public static Task<RankingReply> PutAsync(string host, string path, byte[] body) =>
        PutAsync(host, path, body, RankingSetting.RequestTimeout, RankingSetting.MaxReplyBytes);

    /// <summary>
    /// One PUT. <paramref name="timeout"/> covers the whole exchange, the reading of the body included, and a body
    /// longer than <paramref name="maxReplyBytes"/> fails without being read further, so no peer can hold the
    /// client or fill its memory.
    /// </summary>
    public static Task<RankingReply> PutAsync(string host, string path, byte[] body, TimeSpan timeout, int maxReplyBytes) =>
        // Until its first await an exchange runs on the caller's thread, and the first one sets the HTTP stack up
        // there (about 50 ms): on a worker, no frame waits for it.
        Task.Run(() => Put(host, path, body, timeout, maxReplyBytes));

    private static async Task<RankingReply> Put(string host, string path, byte[] body, TimeSpan timeout, int maxReplyBytes)
    {
        var url = BuildUrl(host, path);
        if (url == null) return new RankingReply(null, $"not a server host: {Engine.Log.Quote(host)}");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            using var request = new HttpRequestMessage(HttpMethod.Put, url) { Content = content };
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new RankingReply(null, $"HTTP/1.1 {(int)response.StatusCode} {Engine.Log.Quote(response.ReasonPhrase)}");
            var bytes = await ReadCapped(response.Content, maxReplyBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null) return new RankingReply(null, $"the reply is longer than {maxReplyBytes} bytes");
            return new RankingReply(bytes, null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new RankingReply(null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return new RankingReply(null, e.Message);
        }
    }

    /// <summary>The body, or null as soon as it proves longer than <paramref name="max"/> bytes.</summary>
    public static async Task<byte[]?> ReadCapped(HttpContent content, int max, CancellationToken ct)
    {
        if (content.Headers.ContentLength is long declared && declared > max) return null;
        using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (read == 0) return body.ToArray();
            if (body.Length + read > max) return null;
            body.Write(buffer, 0, read);
        }
    }
}
