/*
 * Runs a scripted HTTP server on the loopback interface, so tests can drive a real client and then
 * inspect what it sent. The accept loop gives each TCP client its own ServeAsync task, which
 * parses the request with RequestReader, lets Answer record it and pick a reply, and sends the
 * bytes built by Encode. Scripts, recorded requests and running connections are shared by the
 * test's thread and these tasks, and are touched only under _gate. A reply has to be scripted
 * before its request arrives, or the client gets 404. Dispose cancels one token that ends
 * accepting, reading, delays and writing.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ProtoMessage.Ranking;

namespace Game.Tests.Support;

/// <summary>One scripted answer of <see cref="RankingTestServer"/>.</summary>
public sealed record ScriptedReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    /// <summary>Wait this long before answering (cut short when the server is disposed).</summary>
    public TimeSpan Delay { get; init; }
    /// <summary>Read the request, then close the connection without writing anything.</summary>
    public bool CloseWithoutReply { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>
    /// Serialized at this call, so changing the message object afterwards does not change the
    /// reply.
    /// </summary>
    public static ScriptedReply Message<T>(T message) => new() { Body = PBuffer.Serialize(message) };

    /// <summary>
    /// Copies the array, so the caller may reuse or alter its own afterwards.
    /// </summary>
    public static ScriptedReply Raw(byte[] body) => new() { Body = body.ToArray() };

    public static ScriptedReply Empty() => new();

    public static ScriptedReply Error(int status) => new() { Status = status };

    /// <summary>
    /// The request is still recorded and still uses up its queue entry; only the answer is
    /// withheld.
    /// </summary>
    public static ScriptedReply Drop() => new() { CloseWithoutReply = true };

    /// <summary>An empty 200 whose "Date" header is exactly <paramref name="value"/>.</summary>
    public static ScriptedReply Date(string value) => Empty().WithHeader("Date", value);

    /// <summary>
    /// Returns a changed copy, so one base reply can be reused with different delays.
    /// </summary>
    public ScriptedReply After(TimeSpan delay) => this with { Delay = delay };

    /// <summary>
    /// Appends rather than replaces: calling it twice with one name sends two header lines.
    /// </summary>
    public ScriptedReply WithHeader(string name, string value)
        => this with { Headers = [.. Headers, new KeyValuePair<string, string>(name, value)] };
}

/// <summary>What the server received. <see cref="Message"/> is the decoded body, null when it did not decode.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body,
    object? Message)
{
    /// <summary>
    /// Null both when the body did not decode and when it was decoded as another type, such as
    /// asking for Key on an upload.
    /// </summary>
    public T? MessageAs<T>() where T : class => Message as T;
}

/// <summary>
/// A real HTTP/1.1 peer on 127.0.0.1 speaking the ranking protocol: PUT "/getconf", "/getrank" and
/// "/uploadscore" with message bodies, plus GET routes for anything else (an internet-time "Date" reply).
/// Each path answers its queued replies in order, then its standing reply; unscripted paths get 404,
/// a wrong method 405. One request per connection. Every request is recorded.
/// </summary>
public sealed class RankingTestServer : IDisposable
{
    public const string GetConfPath = "/getconf";
    public const string GetRankPath = "/getrank";
    public const string UploadScorePath = "/uploadscore";

    /// <summary>
    /// Applied separately to reading a whole request and to writing its reply; a scripted delay
    /// between them is not counted.
    /// </summary>
    private static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Equal to the size of RequestReader's buffer. Raising this alone has no effect, because a
    /// line must fit in that buffer whole.
    /// </summary>
    private const int MaxLineBytes = 8 * 1024;
    private const int MaxHeaderLines = 100;
    /// <summary>
    /// 1,048,576 bytes, checked against a declared Content-Length and against the running total of
    /// a chunked body.
    /// </summary>
    private const int MaxBodyBytes = 1 << 20;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// Guards the script, request and connection collections and _disposed, and is also the monitor
    /// that WaitForRequests sleeps on.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<ScriptedReply>> _queued = new();
    private readonly Dictionary<string, ScriptedReply> _standing = new();
    private readonly List<RecordedRequest> _requests = new();
    /// <summary>
    /// Connections still being served, kept so that Dispose can wait for them.
    /// </summary>
    private readonly HashSet<Task> _connections = new();
    private bool _disposed;

    public RankingTestServer()
    {
        // Port 0 lets the system pick a free port, so several servers can run side by side. The
        // real number is known only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>Host and port without a scheme, the form the client's host list holds.</summary>
    public string Host => $"127.0.0.1:{Port}";

    public Uri BaseAddress => new($"http://{Host}/");

    /// <summary>Replies answered once each, in order, before the standing reply.</summary>
    public void Enqueue(string path, params ScriptedReply[] replies)
    {
        // One lock for the whole batch, so a request cannot be answered from a half-added script.
        lock (_gate)
        {
            if (!_queued.TryGetValue(path, out var queue))
                _queued[path] = queue = new Queue<ScriptedReply>();
            foreach (var reply in replies)
                queue.Enqueue(reply);
        }
    }

    /// <summary>The answer for every request to <paramref name="path"/> once its queue is empty.</summary>
    public void SetReply(string path, ScriptedReply reply)
    {
        lock (_gate)
            _standing[path] = reply;
    }

    /// <summary>A GET route whose response carries exactly this "Date" header.</summary>
    public void SetDateReply(string dateHeader, string path = "/") => SetReply(path, ScriptedReply.Date(dateHeader));

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            // Hands out a copy, so a test can enumerate it while later requests are being
            // recorded.
            lock (_gate)
                return _requests.ToArray();
        }
    }

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path).ToArray();

    /// <summary>Waits until at least <paramref name="count"/> requests were recorded; false on timeout.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout)
    {
        // The deadline is fixed once, so wake-ups do not extend it: with a 5000 ms timeout and a
        // wake-up after 2000 ms, the next wait lasts at most 3000 ms.
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_requests.Count < count)
            {
                long left = deadline - Environment.TickCount64;
                // Wait releases _gate while sleeping, which lets Answer record a request and
                // pulse. After a timeout the count is read once more, as a request may have come
                // in before the lock was regained.
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left)))
                    return _requests.Count >= count;
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        // Cancelled before waiting, so that a connection sitting in a long scripted delay ends at
        // once.
        _stop.Cancel();
        _listener.Stop();
        Task[] pending;
        // The tasks are copied under the lock but awaited outside it, because a connection may
        // need _gate in Answer before it can finish.
        lock (_gate)
            pending = [_acceptLoop, .. _connections];
        try
        {
            Task.WaitAll(pending, StopTimeout);
        }
        catch (AggregateException)
        {
            // Connection failures were already swallowed; nothing left to report on shutdown.
        }
        // Disposed last, since the loop and the connections use its token.
        _stop.Dispose();
    }

    private static bool IsProtocolPath(string path) => path is GetConfPath or GetRankPath or UploadScorePath;

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Stopped, or the listener broke: either way accept no more.
                return;
            }

            // Served on its own task, so a delayed reply does not keep other clients from being
            // accepted.
            var connection = Task.Run(() => ServeAsync(client));
            lock (_gate)
                _connections.Add(connection);
            // Attached after the task was added, so removal cannot come before the add even when
            // the connection has already finished.
            _ = connection.ContinueWith(done =>
            {
                lock (_gate)
                    _connections.Remove(done);
            }, TaskScheduler.Default);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new RequestReader(stream);
                ParsedRequest? request;
                // Cancelled by server stop or by the time limit, whichever comes first. It is
                // disposed before the reply is chosen, so the read limit does not run on into the
                // delay.
                using (var readTimeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
                {
                    readTimeout.CancelAfter(IoTimeout);
                    request = await reader.ReadAsync(readTimeout.Token);
                }

                // A request that cannot be parsed gets 400 without reaching Answer, so it is not
                // recorded and takes no queued reply.
                var reply = request == null ? ScriptedReply.Error(400) : Answer(request);
                // The request is already recorded here, so WaitForRequests can return while the
                // reply is still held back.
                if (reply.Delay > TimeSpan.Zero)
                    await Task.Delay(reply.Delay, _stop.Token);
                if (reply.CloseWithoutReply)
                    return;

                // A fresh limit, so a long scripted delay does not eat into the time for writing.
                using var writeTimeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                writeTimeout.CancelAfter(IoTimeout);
                await stream.WriteAsync(Encode(reply), writeTimeout.Token);
                await stream.FlushAsync(writeTimeout.Token);
                // Signals end of stream after the reply, matching the "Connection: close" header.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The peer went away, timed out, or the server is stopping: drop the connection.
            }
        }
    }

    private ScriptedReply Answer(ParsedRequest request)
    {
        // The path alone decides the message type, whatever the method; other paths keep only the
        // raw body.
        object? message = request.Path switch
        {
            GetConfPath or GetRankPath => PBuffer.DeSerialize<Key>(request.Body),
            UploadScorePath => PBuffer.DeSerialize<PersonScore>(request.Body),
            _ => null,
        };
        lock (_gate)
        {
            // Recorded before the route checks, so requests answered with 404 or 405 are seen by
            // the test too.
            _requests.Add(new RecordedRequest(request.Method, request.Path, request.Headers, request.Body, message));
            Monitor.PulseAll(_gate);

            string expectedMethod = IsProtocolPath(request.Path) ? "PUT" : "GET";
            // A drained queue stays in the dictionary, so its count has to be checked as well as
            // its presence.
            bool scripted = _queued.TryGetValue(request.Path, out var queue) && queue.Count > 0
                || _standing.ContainsKey(request.Path);
            if (!scripted)
                return ScriptedReply.Error(404);
            // Checked after the 404 case and before dequeuing: an unscripted path gives 404 for
            // any method, and a wrong method leaves the queued reply for the next correct request.
            if (request.Method != expectedMethod)
                return ScriptedReply.Error(405).WithHeader("Allow", expectedMethod);
            // The standing lookup cannot miss: the path is scripted, so with no queued reply there
            // must be a standing one.
            return queue is { Count: > 0 } ? queue.Dequeue() : _standing[request.Path];
        }
    }

    /// <summary>
    /// Content-Length is taken from the body, and scripted headers follow as written. No Date
    /// header is added by default, so the client sees one only if the script sets it.
    /// </summary>
    private static byte[] Encode(ScriptedReply reply)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {ReasonPhrase(reply.Status)}\r\n");
        head.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
        head.Append("Connection: close\r\n");
        foreach (var (name, value) in reply.Headers)
            head.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. reply.Body];
    }

    /// <summary>
    /// The reason text is informational; a code not listed here is still sent with its own number.
    /// </summary>
    private static string ReasonPhrase(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private sealed record ParsedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    /// <summary>Reads one HTTP/1.1 request (Content-Length or chunked body) within fixed size limits.</summary>
    private sealed class RequestReader(NetworkStream stream)
    {
        /// <summary>
        /// Bytes from _start up to _end are received but not yet consumed. One network read may
        /// hold headers and part of the body, so lines and bodies must both be taken through this
        /// buffer.
        /// </summary>
        private readonly byte[] _buffer = new byte[8192];
        private int _start;
        private int _end;

        /// <summary>
        /// Returns null for a malformed, oversized or cut-off request, which ServeAsync turns into
        /// a 400.
        /// </summary>
        public async Task<ParsedRequest?> ReadAsync(CancellationToken ct)
        {
            var requestLine = await ReadLineAsync(ct);
            var parts = requestLine?.Split(' ');
            if (parts is not { Length: 3 } || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
                return null;

            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (int i = 0; ; i++)
            {
                var line = await ReadLineAsync(ct);
                // The blank line counts towards the limit too: 99 headers pass, while with 100 the
                // closing blank line is refused.
                if (line == null || i >= MaxHeaderLines)
                    return null;
                if (line.Length == 0)
                    break;
                int colon = line.IndexOf(':');
                if (colon <= 0)
                    return null;
                // Names ignore case and a repeated header keeps its last value.
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }

            // Such a client holds back its body until it sees this interim reply, so it must go
            // out before the body is read.
            if (headers.TryGetValue("Expect", out var expect) && expect.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
                await stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), ct);

            byte[]? body;
            // Chunked wins over Content-Length when both are present; with neither, the body is
            // empty, as for a plain GET.
            if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
                body = await ReadChunkedAsync(ct);
            else if (headers.TryGetValue("Content-Length", out var lengthText))
                body = int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out int length) && length <= MaxBodyBytes
                    ? await ReadExactAsync(length, ct)
                    : null;
            else
                body = [];
            if (body == null)
                return null;

            // Routes match without the query: "/getrank?a=1" is looked up and recorded as
            // "/getrank".
            string target = parts[1];
            int query = target.IndexOf('?');
            string path = query < 0 ? target : target[..query];
            return new ParsedRequest(parts[0], path, headers, body);
        }

        private async Task<byte[]?> ReadChunkedAsync(CancellationToken ct)
        {
            using var body = new MemoryStream();
            while (true)
            {
                var sizeLine = await ReadLineAsync(ct);
                if (sizeLine == null)
                    return null;
                int semicolon = sizeLine.IndexOf(';');
                var sizeText = (semicolon < 0 ? sizeLine : sizeLine[..semicolon]).Trim();
                // Sizes are hexadecimal, so "1A;x" means 26 bytes. "FFFFFFFF" parses as -1, hence
                // the negative check.
                if (!int.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int size)
                    || size < 0 || body.Length + size > MaxBodyBytes)
                    return null;
                if (size == 0)
                    break;
                var chunk = await ReadExactAsync(size, ct);
                // The line break after the data must follow at once; anything else means the
                // chunk's size did not match its data.
                if (chunk == null || await ReadLineAsync(ct) is not "")
                    return null;
                body.Write(chunk);
            }
            // Trailer lines, up to the blank line that ends the request.
            for (int i = 0; i < MaxHeaderLines; i++)
            {
                var trailer = await ReadLineAsync(ct);
                if (trailer == null)
                    return null;
                if (trailer.Length == 0)
                    return body.ToArray();
            }
            return null;
        }

        /// <summary>
        /// Moves unread bytes to the front to make room, then reads once. False means the buffer is
        /// full of unread bytes or the stream has ended.
        /// </summary>
        private async Task<bool> FillAsync(CancellationToken ct)
        {
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length)
                return false;
            int read = await stream.ReadAsync(_buffer.AsMemory(_end), ct);
            _end += read;
            return read > 0;
        }

        /// <summary>One line without its CRLF; null at end of stream or past the line limit.</summary>
        private async Task<string?> ReadLineAsync(CancellationToken ct)
        {
            // Counted from _start, not from the buffer's beginning, so it stays right when
            // FillAsync shifts the data. It spares searching the same bytes again.
            int scanned = 0;
            while (true)
            {
                int index = Array.IndexOf(_buffer, (byte)'\n', _start + scanned, _end - _start - scanned);
                if (index >= 0)
                {
                    int length = index - _start;
                    // A bare line feed also ends a line. The length check keeps an empty line from
                    // looking at a byte before its own start.
                    if (length > 0 && _buffer[index - 1] == '\r')
                        length--;
                    var line = Encoding.ASCII.GetString(_buffer, _start, length);
                    _start = index + 1;
                    return line;
                }
                scanned = _end - _start;
                if (scanned >= MaxLineBytes || !await FillAsync(ct))
                    return null;
            }
        }

        /// <summary>
        /// Allocates the full count up front, so callers check it against MaxBodyBytes first. Zero
        /// returns an empty array without touching the stream.
        /// </summary>
        private async Task<byte[]?> ReadExactAsync(int count, CancellationToken ct)
        {
            var result = new byte[count];
            int filled = 0;
            while (filled < count)
            {
                // Buffered bytes are used up before the network is read again; null means the
                // stream ended short of the count.
                if (_start == _end && !await FillAsync(ct))
                    return null;
                int take = Math.Min(count - filled, _end - _start);
                Buffer.BlockCopy(_buffer, _start, result, filled, take);
                _start += take;
                filled += take;
            }
            return result;
        }
    }
}
