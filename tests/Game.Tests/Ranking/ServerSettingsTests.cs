/*
 * Checks how ranking hosts and the time address are read from the command line and a settings
 * file, then applied to static state. Each case writes its file into a temporary folder, reads
 * both sources with TryRead, and compares the values before and after Apply. The statics are
 * shared by the whole process, so the class joins the "Game" collection, whose tests xUnit does
 * not run in parallel with one another.
 */
using Engine;

namespace Game.Tests.Ranking;

[Collection("Game")]
public sealed class ServerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no settings file is seen by the next one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-settings-" + Guid.NewGuid().ToString("N"));

    public ServerSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Statics.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, string[], string?, string[], string?> Cases => new()
    {
        // what, command line, settings.json, ranking hosts, time address
        { "nothing set: the built-in servers", [], null, [], null },
        { "the command line, hosts in order", ["--ranking-host", "127.0.0.1:8080", "--ranking-host", "[::1]:81", "--time-url", "http://127.0.0.1:8080/"], null,
            ["127.0.0.1:8080", "[::1]:81"], "http://127.0.0.1:8080/" },
        { "the file", [], "{\"rankingHost\":[\"rank.example:9000\",\"rank2.example\"],\"timeUrl\":\"https://time.example/\"}",
            ["rank.example:9000", "rank2.example"], "https://time.example/" },
        { "one host as a plain text", [], "{\"rankingHost\":\"rank.example\"}", ["rank.example"], null },
        { "the command line wins over the file", ["--ranking-host", "127.0.0.1:1"], "{\"rankingHost\":[\"rank.example\"],\"timeUrl\":\"https://time.example/\"}",
            ["127.0.0.1:1"], "https://time.example/" },
        { "bad values in the file are left out", [], "{\"rankingHost\":[\"evil.example/path\",\"ok.example\",7],\"timeUrl\":\"http://time.example/\"}",
            ["ok.example"], null },
        { "a file that is not JSON", [], "rankingHost=x", [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Servers_come_from_the_command_line_over_the_profile_folders_settings(
        string what, string[] args, string? file, string[] hosts, string? timeUrl)
    {
        if (file != null) File.WriteAllText(Path.Combine(_folder, ServerSettings.FileName), file);

        // Faults in the file still give true: the bad entries, or the whole file, are dropped.
        Assert.True(ServerSettings.TryRead(args, _folder, out var settings, out var error), error);

        Assert.True(hosts.SequenceEqual(settings.RankingHosts), what);
        Assert.True(timeUrl == settings.TimeUrl, what);
        // Clears what earlier code left in the statics, so the checks below see only what Apply
        // sets.
        Statics.ResetAll();
        settings.Apply();
        Assert.Equal(hosts.Length > 0 ? hosts : RankingManager.DEFAULT_URL, RankingSetting.DEFAULT_URL);
        Assert.Equal(timeUrl ?? InternetTimeManager.DefaultAddress, InternetTimeManager.Address);
    }

    /// <summary>
    /// Plain http is refused for time.example, though the cases above accept it for 127.0.0.1. A
    /// null value leaves the option last, with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("--ranking-host", "https://rank.example")]
    [InlineData("--ranking-host", "rank.example/steal")]
    [InlineData("--ranking-host", null)]
    [InlineData("--time-url", "http://time.example/")]
    [InlineData("--time-url", "ftp://127.0.0.1/")]
    [InlineData("--time-url", "https://user:pw@time.example/")]
    public void A_bad_server_on_the_command_line_is_an_error(string option, string? value)
    {
        string[] args = value == null ? [option] : [option, value];
        Assert.False(ServerSettings.TryRead(args, _folder, out _, out var error));
        Assert.StartsWith(option, error);
    }
}
