/*
 * Checks that RankingTransport.BuildUrl joins a host and a path into an http URL, or returns null
 * when the host text holds anything more, such as a scheme, user name, path, query or white space.
 * Ports 0 and 99999 are refused, and an IPv6 address needs its brackets. No request is sent.
 */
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
}
