/*
 * Tests how GlobalConfigHandler fetches the configuration document, retries after failures and
 * hands settings to callers that are waiting. Most tests run a ServiceHost against a local HTTP
 * server with scripted replies; the others use a stalling transport or a file on disk. Settings
 * are requested inside a frame after the core has started, then PumpUntil runs the host until the
 * task completes or a number of requests is seen. Attempts are counted and timed from the
 * handler's log lines, so a change to their wording breaks these tests.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Services;

public class GlobalConfigHandlerTests
{
    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the file test below writes that name in
    /// full.
    /// </summary>
    private const string Path = GlobalConfigHandler.DocumentPath;
    /// <summary>
    /// Holds both accepted shapes of a setting: privacyPolicy is a string that itself contains
    /// JSON, and inline is a plain object.
    /// </summary>
    private const string Document =
        "{\"privacyPolicy\":\"{\\\"Enable\\\":true,\\\"Id\\\":\\\"p-7\\\",\\\"Header\\\":{\\\"EN\\\":\\\"Hello\\\"}}\"," +
        "\"inline\":{\"Enable\":false,\"Id\":\"raw\"}}";

    /// <summary>
    /// Uses public fields, so reading a setting has to fill fields as well as properties. Header
    /// stays null when the document leaves it out, as inline does.
    /// </summary>
    public sealed class PolicyLike
    {
        public bool Enable;
        public string Id = "";
        public Dictionary<string, string>? Header;
    }

    /// <summary>
    /// Hands the transport back through the out parameter because the calling test has to dispose
    /// it.
    /// </summary>
    private static PlatformServiceSet WithServer(RankingTestServer server, out HttpGlobalConfigTransport transport)
    {
        transport = new HttpGlobalConfigTransport(server.BaseAddress);
        return PlatformServiceSet.CreateForTests(transport);
    }

    private static int Count(ServiceHost s, string text) => s.LogsContaining(text).Count();

    /// <summary>
    /// True while a fetch has started but not ended. With 3 starts, 2 failures and no success, 3
    /// &gt; 2 + 0 means one is in flight; the pump is given this to know that real I/O is
    /// outstanding.
    /// </summary>
    private static bool Fetching(ServiceHost s) =>
        Count(s, "[Global Config] Fetching") > Count(s, "[Global Config] Fetch failed: ") + Count(s, "[Global Config] Fetched");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)] // over five minutes without an answer
    public void Failed_fetches_are_retried_after_2_4_8_16_32_64_64_seconds_and_the_setting_waits_for_the_first_success(int failures)
    {
        using var server = new RankingTestServer();
        // (A dropped connection is left out: the HTTP client itself retries that once, so requests and attempts differ.)
        ScriptedReply[] kinds = [ScriptedReply.Error(503), ScriptedReply.Error(404), TestServers.Text("not json"), ScriptedReply.Error(500)];
        // Cycles through the four kinds, so 9 failures give 503, 404, bad JSON, 500 and so on,
        // ending with 503. The bad JSON reply shows that an answer that cannot be parsed counts as
        // a failure too.
        server.Enqueue(Path, Enumerable.Range(0, failures).Select(i => kinds[i % kinds.Length]).ToArray());
        server.SetReply(Path, TestServers.Text(Document));
        using var s = new ServiceHost(WithServer(server, out var transport));
        using var _ = transport;
        s.StartCore();
        // Requested once, before any success; the same task has to survive all the failures.
        var setting = s.InFrame(() => GlobalConfigHandler.GetSetting<PolicyLike>("privacyPolicy"));

        // Nine failures wait 2+4+8+16+32+64+64+64+64 = 318 seconds, which fits in the limit of
        // 400.
        bool done = s.PumpUntil(() => setting.IsCompleted, 400, waitingForIo: () => Fetching(s));

        Assert.True(done, "the setting never arrived");
        Assert.Equal(failures + 1, server.RequestsTo(Path).Count);
        Assert.All(server.RequestsTo(Path), r => Assert.Equal("GET", r.Method));
        var starts = s.LogsContaining("[Global Config] Fetching").Select(l => l.Realtime).ToArray();
        var failed = s.LogsContaining("[Global Config] Fetch failed: ").Select(l => l.Realtime).ToArray();
        Assert.Equal(failures + 1, starts.Length);
        Assert.Equal(failures, failed.Length);
        // The nth wait runs from the nth failure to the next start, so the time a request takes is
        // not counted.
        var waits = Enumerable.Range(1, failures).Select(n => starts[n] - failed[n - 1]);
        // Doubles up to the sixth wait and then stays level: n = 1 gives 2, n = 6 gives 64 and n =
        // 7 still 64. The comparison is exact, with no tolerance.
        var expected = Enumerable.Range(1, failures).Select(n => Math.Pow(2, Math.Min(6, n)));
        Assert.Equal(expected, waits);
        var policy = ServiceHost.Completed(setting)!;
        Assert.True(policy.Enable);
        Assert.Equal("p-7", policy.Id);
        Assert.Equal("Hello", policy.Header!["EN"]);
    }

    /// <summary>A transport that never answers and ignores its token.</summary>
    private sealed class StallingTransport(IGlobalConfigTransport then) : IGlobalConfigTransport
    {
        public int Calls;
        /// <summary>
        /// The first call returns a task that never completes, and later calls go to the real
        /// transport. The atomic increment gives each call its own number even if two overlap.
        /// </summary>
        public Task<GlobalConfigResponse> FetchAsync(CancellationToken cancellation) =>
            Interlocked.Increment(ref Calls) == 1 ? new TaskCompletionSource<GlobalConfigResponse>().Task : then.FetchAsync(cancellation);
    }

    public enum Stall { ServerTooSlow, TransportIgnoresItsToken }

    [Theory]
    [InlineData(Stall.ServerTooSlow)]
    [InlineData(Stall.TransportIgnoresItsToken)]
    public void An_attempt_that_gets_no_answer_is_cut_off_and_retried(Stall stall)
    {
        using var server = new RankingTestServer();
        // The 30 second delay is far beyond the 300 ms limit set below. It is queued for the first
        // request; the retry gets the normal reply.
        if (stall == Stall.ServerTooSlow) server.Enqueue(Path, TestServers.Text(Document).After(TimeSpan.FromSeconds(30)));
        server.SetReply(Path, TestServers.Text(Document));
        using var http = new HttpGlobalConfigTransport(server.BaseAddress);
        IGlobalConfigTransport transport = stall == Stall.ServerTooSlow ? http : new StallingTransport(http);
        using var s = new ServiceHost(PlatformServiceSet.CreateForTests(transport));
        // Set before the core starts so that the first attempt already runs under the short limit.
        GlobalConfigHandler.AttemptTimeout = TimeSpan.FromMilliseconds(300);
        s.StartCore();
        var setting = s.InFrame(() => GlobalConfigHandler.GetSetting<PolicyLike>("inline"));

        Assert.True(s.PumpUntil(() => setting.IsCompleted, 30, waitingForIo: () => Fetching(s)));

        // One failure and then success: the retry must not be held up by the attempt that was
        // abandoned.
        var failure = Assert.Single(s.LogsContaining("[Global Config] Fetch failed: "));
        Assert.Equal(LogLevel.Warning, failure.Level);
        Assert.Equal("[Global Config] Fetch failed: no answer within 0.3 s", failure.Text);
        var inline = ServiceHost.Completed(setting)!;
        Assert.Equal("raw", inline.Id);
        Assert.False(inline.Enable);
    }

    [Fact]
    public void A_setting_wait_can_be_cancelled_while_the_fetch_keeps_trying()
    {
        using var server = new RankingTestServer();
        server.SetReply(Path, ScriptedReply.Error(503));
        using var s = new ServiceHost(WithServer(server, out var transport));
        using var _ = transport;
        s.StartCore();
        using var cancel = new CancellationTokenSource();
        var setting = s.InFrame(() => GlobalConfigHandler.GetSetting<PolicyLike>("privacyPolicy", cancel.Token));
        // Waits for a second request, so the cancellation arrives while the retry loop is
        // demonstrably running.
        s.PumpUntil(() => server.RequestsTo(Path).Count >= 2, 10, waitingForIo: () => Fetching(s));

        cancel.Cancel();
        s.Host.Step();

        Assert.True(setting.IsCanceled);
        // A third request proves that the token ends the caller's wait and not the shared fetch.
        Assert.True(s.PumpUntil(() => server.RequestsTo(Path).Count >= 3, 10, waitingForIo: () => Fetching(s)), "retries stopped");
    }

    [Fact]
    public void Destroying_the_core_ends_the_retries()
    {
        using var server = new RankingTestServer();
        server.SetReply(Path, ScriptedReply.Error(503));
        using var s = new ServiceHost(WithServer(server, out var transport));
        using var _ = transport;
        s.StartCore();
        // Stops after the first failure, while the first retry is still waiting for its 2 seconds.
        s.PumpUntil(() => Count(s, "[Global Config] Fetch failed: ") >= 1, 10, waitingForIo: () => Fetching(s));

        Component.Destroy(GameObject.Find(VeskCore.ObjectName));
        // Long enough for several retries: the waits up to the first 64 add up to 126 seconds. A
        // surviving loop would therefore show up in the request count.
        s.Host.RunSeconds(200, 0.25f);

        Assert.Single(server.RequestsTo(Path));
    }

    [Fact]
    public void A_missing_key_fails_with_its_name()
    {
        using var server = new RankingTestServer();
        server.SetReply(Path, TestServers.Text(Document));
        using var s = new ServiceHost(WithServer(server, out var transport));
        using var _ = transport;
        s.StartCore();
        var setting = s.InFrame(() => GlobalConfigHandler.GetSetting<PolicyLike>("nope"));

        s.PumpUntil(() => setting.IsCompleted, 10, waitingForIo: () => Fetching(s));

        // A task wraps its exception in an AggregateException, so the base exception is the one to
        // examine.
        var error = Assert.IsType<KeyNotFoundException>(setting.Exception!.GetBaseException());
        Assert.Equal("[Global Config] Setting not found: nope", error.Message);
    }

    [Fact]
    public void The_desktop_form_reads_a_local_file_until_it_appears()
    {
        // The random name keeps parallel or repeated runs from sharing a folder.
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "services-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = System.IO.Path.Combine(folder, LocalFileGlobalConfigTransport.DefaultFileName);
            var transport = GlobalConfigTransports.ForDesktop(null, file);
            Assert.IsType<LocalFileGlobalConfigTransport>(transport);
            using var s = new ServiceHost(PlatformServiceSet.CreateForTests(transport));
            s.StartCore();
            var setting = s.InFrame(() => GlobalConfigHandler.GetSetting<PolicyLike>("privacyPolicy"));
            s.PumpUntil(() => Count(s, "[Global Config] Fetch failed: ") >= 1, 10, waitingForIo: () => Fetching(s));
            Assert.Contains("global_config.json", Assert.Single(s.LogsContaining("[Global Config] Fetch failed: ")).Text);

            // The file appears after the first failure, and the next retry has to pick it up
            // without a restart. The waiting task then completes.
            File.WriteAllText(file, Document);
            Assert.True(s.PumpUntil(() => setting.IsCompleted, 10, waitingForIo: () => Fetching(s)));

            Assert.Equal("p-7", ServiceHost.Completed(setting)!.Id);
        }
        finally
        {
            // Runs after the host declared inside the try block has been disposed, and also when
            // an assert fails.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A missing, empty or file address falls back to the local file; the https address selects the
    /// HTTP transport.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(LocalFileGlobalConfigTransport))]
    [InlineData("", typeof(LocalFileGlobalConfigTransport))]
    [InlineData("file:///etc/config", typeof(LocalFileGlobalConfigTransport))]
    [InlineData("https://config.example.invalid/", typeof(HttpGlobalConfigTransport))]
    public void The_desktop_form_goes_to_the_server_only_for_a_web_address(string? address, Type expected)
    {
        var transport = GlobalConfigTransports.ForDesktop(address, "global_config.json");
        Assert.IsType(expected, transport);
        (transport as IDisposable)?.Dispose();
    }
}
