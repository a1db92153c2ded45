/*
 * Checks RankingTestServer from the outside, with a real HttpClient talking to it over loopback.
 * Each test starts its own server, scripts the replies, sends requests, and then compares both
 * what the client received and what the server recorded. Together they cover reply order, both
 * body framings, undecodable bodies, transport failures and method checks.
 */
using System.Net;
using System.Net.Http.Headers;
using ProtoMessage.Ranking;

namespace Game.Tests.Support;

public class RankingTestServerTests
{
    /// <summary>
    /// Bypasses any system proxy, so requests go straight to the loopback server. The default
    /// timeout makes a server that hangs fail the test instead of blocking it.
    /// </summary>
    private static HttpClient NewClient(TimeSpan? timeout = null)
        => new(new SocketsHttpHandler { UseProxy = false }) { Timeout = timeout ?? TimeSpan.FromSeconds(5) };

    /// <summary>
    /// The content's length is known, so these bodies normally go out with a Content-Length, unlike
    /// the chunked upload below.
    /// </summary>
    private static Task<HttpResponseMessage> PutAsync(HttpClient client, RankingTestServer server, string path, byte[] body)
        => client.PutAsync(new Uri(server.BaseAddress, path), new ByteArrayContent(body));

    [Fact]
    public async Task Puts_are_decoded_recorded_and_answered_in_script_order()
    {
        using var server = new RankingTestServer();
        using var client = NewClient();
        var conf = new Conf { cacheSeconds = 60, serverTimestamp = 1700000000 };
        // One queued reply plus a standing one on the same path: the first request must get the
        // queued 200 and the second the standing 503.
        server.Enqueue(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Error(503));
        server.SetReply(RankingTestServer.UploadScorePath, ScriptedReply.Empty());
        var keyBytes = PBuffer.Serialize(new Key { idfa = "device-1" });

        // Each request is awaited before the next is sent, which makes the recorded order
        // predictable.
        using var first = await PutAsync(client, server, RankingTestServer.GetConfPath, keyBytes);
        using var second = await PutAsync(client, server, RankingTestServer.GetConfPath, keyBytes);
        // Sent chunked, as a client streaming its body would.
        var upload = new HttpRequestMessage(HttpMethod.Put, new Uri(server.BaseAddress, RankingTestServer.UploadScorePath))
        {
            Content = new ByteArrayContent(PBuffer.Serialize(new PersonScore { key = new Key { idfa = "device-1" }, totalKills = 4 })),
        };
        // Leads the server through its chunked reader; the score decoded below shows the chunks
        // were joined correctly.
        upload.Headers.TransferEncodingChunked = true;
        using var third = await client.SendAsync(upload);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var received = PBuffer.DeSerialize<Conf>(await first.Content.ReadAsByteArrayAsync());
        Assert.Equal(60, received!.cacheSeconds);
        Assert.Equal(1700000000L, received.serverTimestamp);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, second.StatusCode);
        Assert.Equal(HttpStatusCode.OK, third.StatusCode);
        Assert.Empty(await third.Content.ReadAsByteArrayAsync());

        var requests = server.Requests;
        Assert.Equal(3, requests.Count);
        Assert.All(requests, r => Assert.Equal("PUT", r.Method));
        Assert.Equal([RankingTestServer.GetConfPath, RankingTestServer.GetConfPath, RankingTestServer.UploadScorePath],
            requests.Select(r => r.Path));
        // Compares raw bytes as well as the decoded message, so a change made to the body in
        // transit would show.
        Assert.Equal(keyBytes, requests[0].Body);
        Assert.Equal("device-1", requests[0].MessageAs<Key>()!.idfa);
        var score = requests[2].MessageAs<PersonScore>()!;
        Assert.Equal("device-1", score.key!.idfa);
        Assert.Equal(4, score.totalKills);
    }

    [Fact]
    public async Task Undecodable_request_is_still_recorded_with_its_raw_bytes()
    {
        using var server = new RankingTestServer();
        using var client = NewClient();
        // Two bytes that do not decode as a RankInfo, as asserted below, showing that Raw sends a
        // body without checking it.
        server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Raw([0xDE, 0xAD]));

        using var response = await PutAsync(client, server, RankingTestServer.GetRankPath, [0x0A, 0x05]);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal([0xDE, 0xAD], body);
        Assert.Null(PBuffer.DeSerialize<RankInfo>(body));
        var request = Assert.Single(server.Requests);
        Assert.Equal([0x0A, 0x05], request.Body);
        // A failed decode leaves Message null but costs neither the record nor the scripted 200.
        Assert.Null(request.Message);
    }

    public enum Failure { ClosedWithoutReply, DelayedPastClientTimeout }

    /// <summary>
    /// Both cases script a failure below the HTTP status level, so the client must throw rather
    /// than return a response.
    /// </summary>
    [Theory]
    [InlineData(Failure.ClosedWithoutReply)]
    [InlineData(Failure.DelayedPastClientTimeout)]
    public async Task Transport_failures_reach_the_client_as_errors(Failure failure)
    {
        using var server = new RankingTestServer();
        // Short on purpose, since the delayed case has to run into this timeout.
        using var client = NewClient(TimeSpan.FromMilliseconds(300));
        // The delay is far longer than the client waits; disposing the server must not wait it out.
        server.SetReply(RankingTestServer.GetConfPath, failure == Failure.ClosedWithoutReply
            ? ScriptedReply.Drop()
            : ScriptedReply.Message(new Conf()).After(TimeSpan.FromMinutes(10)));

        // Captures the exception, because its type tells the cases apart: a dropped connection
        // gives HttpRequestException, the client's own timeout TaskCanceledException.
        var error = await Record.ExceptionAsync(() => PutAsync(client, server, RankingTestServer.GetConfPath, []));

        if (failure == Failure.ClosedWithoutReply)
            Assert.IsType<HttpRequestException>(error);
        else
            Assert.IsType<TaskCanceledException>(error);
        // Waits instead of reading Requests directly, as the client can give up before the server
        // has recorded anything. The delayed case passes too, because recording comes before the
        // delay.
        Assert.True(server.WaitForRequests(1, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task Get_route_carries_the_scripted_date_and_routes_check_their_method()
    {
        using var server = new RankingTestServer();
        using var client = NewClient();
        const string date = "Tue, 14 Nov 2023 22:13:20 GMT";
        server.SetDateReply(date);
        // Needed for the 405 below: without a scripted reply, the GET to this path would get 404
        // instead.
        server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Empty());

        using var dated = await client.GetAsync(server.BaseAddress);
        using var putToGetRoute = await PutAsync(client, server, "/", []);
        using var getToPutRoute = await client.GetAsync(new Uri(server.BaseAddress, RankingTestServer.GetConfPath));
        // The method is right for this path, so the 404 can only come from the missing script.
        using var unscripted = await PutAsync(client, server, RankingTestServer.GetRankPath, []);

        Assert.Equal(HttpStatusCode.OK, dated.StatusCode);
        // Checks the exact header text first, then that it parses to the intended instant.
        Assert.Equal(date, Assert.Single(dated.Headers.GetValues("Date")));
        Assert.Equal(new DateTimeOffset(2023, 11, 14, 22, 13, 20, TimeSpan.Zero), dated.Headers.Date);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, putToGetRoute.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, getToPutRoute.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, unscripted.StatusCode);
        // The two 405 answers and the 404 are in the list as well, in sending order.
        Assert.Equal(["GET", "PUT", "GET", "PUT"], server.Requests.Select(r => r.Method));
    }
}
