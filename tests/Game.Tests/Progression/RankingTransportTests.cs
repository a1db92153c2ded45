using Game.Tests.Support;

namespace Game.Tests.Progression;

public class RankingTransportTests
{
    // Hosts may arrive from the server, so only a bare host with an optional port makes a URL.
    [Theory]
    [InlineData("rank-a.ballarena.invalid", "http://rank-a.ballarena.invalid/getconf")]
    [InlineData("127.0.0.1:8080", "http://127.0.0.1:8080/getconf")]
    [InlineData("evil.example/steal", null)]
    [InlineData("evil.example?x=", null)]
    [InlineData("evil.example#", null)]
    [InlineData("user:pw@evil.example", null)]
    [InlineData("https://evil.example", null)]
    [InlineData("evil.example\\x", null)]
    [InlineData("host:99999", null)]
    [InlineData("host:0", null)]
    [InlineData("host:", null)]
    [InlineData("host:8o", null)]
    [InlineData("[::1]:8080", "http://[::1]:8080/getconf")]
    [InlineData("::1", null)]
    [InlineData("two words", null)]
    [InlineData("tab\there", null)]
    [InlineData("a.b:1:2", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_a_host_and_port_make_a_request_url(string? host, string? url) =>
        Assert.Equal(url, RankingTransport.BuildUrl(host, "/getconf")?.AbsoluteUri);

    // The cap is on the bytes received, whether or not the peer declares a length; with none, the body ends
    // when the connection closes, in reads of whatever size arrives.
    [Theory]
    [InlineData(0, false, 64 * 1024, true)]
    [InlineData(1, false, 64 * 1024, false)]
    [InlineData(0, false, 300, true)]
    [InlineData(1, false, 300, false)]
    [InlineData(0, true, 300, true)]
    [InlineData(1, true, 300, false)]
    public async Task A_reply_exactly_at_the_cap_is_read_and_one_byte_more_is_refused(int over, bool declared, int chunk, bool read)
    {
        const int cap = 1000;
        using var server = new RankingTestServer();
        server.SetReply(RankingTestServer.GetConfPath,
            ScriptedReply.Flood(cap + over, declareLength: declared) with { ChunkBytes = chunk });

        var reply = await RankingTransport.PutAsync(server.Host, RankingTestServer.GetConfPath, [], TimeSpan.FromSeconds(10), cap);

        Assert.Equal(read ? cap : null, reply.Body?.Length);
        Assert.Equal(read ? null : $"the reply is longer than {cap} bytes", reply.Error);
    }
}
