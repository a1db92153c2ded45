/*
 * Checks the reminders scheduled when the player leaves the game and what is undone on return.
 * Taking focus from the test host makes the game send notification requests to the recorded native
 * side, and giving it back clears them along with the background match counters. The expected
 * delays depend on the local hour at which the player leaves. Two smaller tests cover the rounding
 * of delays and the random choice of a text variant.
 */
using Game.Tests.Support;

namespace Game.Tests.Foundation;

[Collection("Game")]
public class ComeBackNotificationTests
{
    private const long Day = 86400;

    /// <summary>
    /// Delays are seconds from leaving. After the single reminder come three at 12:00 and three at
    /// 18:00, each series on every other day. At 5:30 noon is 6.5 hours off, so 23400 + 1 * Day is
    /// noon tomorrow. At 14:00 noon is two hours past, so -7200 + 2 * Day is noon in two days. The
    /// rows at 5:30, 6:45, 22:59 and 23:10 sit on either side of the switches between the three
    /// cases.
    /// </summary>
    public static TheoryData<int, int, long[]> Schedules => new()
    {
        // Early morning: tomorrow's reminder at 22:00 today; the series start a day earlier.
        { 5, 30, [59400, 23400 + 1 * Day, 23400 + 3 * Day, 23400 + 5 * Day, 45000 + 2 * Day, 45000 + 4 * Day, 45000 + 6 * Day] },
        { 0, 0, [79200, 43200 + 1 * Day, 43200 + 3 * Day, 43200 + 5 * Day, 64800 + 2 * Day, 64800 + 4 * Day, 64800 + 6 * Day] },
        // Late night: 22:00 the next day; the series as in the daytime.
        { 23, 10, [82200, -40200 + 2 * Day, -40200 + 4 * Day, -40200 + 6 * Day, -18600 + 3 * Day, -18600 + 5 * Day, -18600 + 7 * Day] },
        // Daytime: a fixed day for the reminder, whatever the minutes.
        { 14, 0, [Day, -7200 + 2 * Day, -7200 + 4 * Day, -7200 + 6 * Day, 14400 + 3 * Day, 14400 + 5 * Day, 14400 + 7 * Day] },
        { 6, 45, [Day, 18900 + 2 * Day, 18900 + 4 * Day, 18900 + 6 * Day, 40500 + 3 * Day, 40500 + 5 * Day, 40500 + 7 * Day] },
        { 22, 59, [Day, -39540 + 2 * Day, -39540 + 4 * Day, -39540 + 6 * Day, -17940 + 3 * Day, -17940 + 5 * Day, -17940 + 7 * Day] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Leaving_schedules_three_series_by_the_local_hour(int hour, int minute, long[] delays)
    {
        using var game = new GameTestHost(new DateTime(2024, 3, 7, hour, minute, 0));

        game.Host.SetFocus(false);

        // Each request is recorded as text|delay|0|sound, so splitting at the bar gives the four
        // parts, in the order the requests were sent.
        var requests = game.Native.Notifications.Select(r => r.Split('|')).ToList();
        Assert.Equal(delays, requests.Select(r => long.Parse(r[1])));
        Assert.All(requests, r => Assert.Equal(["0", "notifi.mp3"], r[2..]));
        Assert.Equal(
            [
                "◎Hey man, move your ball and let's rock!",
                "💖Just come to play and you will find magic things!", "💖Just come to play and you will find magic things!", "💖Just come to play and you will find magic things!",
                "💖Hey my friend! Come to play for fun!💖", "💖Hey my friend! Come to play for fun!💖", "💖Hey my friend! Come to play for fun!💖",
            ],
            requests.Select(r => r[0]));
        // Pending notifications are dropped before the new ones are handed over.
        Assert.Equal("clear", game.Native.Calls.First(c => c == "clear" || c.StartsWith("notify")));
    }

    [Fact]
    public void Fractions_of_a_second_are_dropped()
    {
        // 22:00 is 59399.3 seconds away from 5:30:00.7; the delay is cut to 59399, not rounded up.
        var schedule = ComeBackSchedule.For(new DateTime(2024, 3, 7, 5, 30, 0).AddMilliseconds(700));
        Assert.Equal(59399, schedule[0].DelaySeconds);
    }

    [Fact]
    public void Text_variants_are_picked_one_at_a_time()
    {
        using var game = new GameTestHost();
        // Forty picks make it very unlikely that one of three variants fails to appear. The
        // separator is three bars, so the single bar in "plain|text" is ordinary text.
        var picks = Enumerable.Range(0, 40).Select(_ => QxUtils.PickRandomPart("a|||b|||c")).ToHashSet();
        Assert.Equal(["a", "b", "c"], picks.Order());
        Assert.Equal("plain|text", QxUtils.PickRandomPart("plain|text"));
    }

    [Fact]
    public void Returning_clears_notifications_and_the_background_counters()
    {
        using var game = new GameTestHost();
        GameData.AddQMBackgroundRanking();
        GameData.AddQMBackgroundSurvive();
        GameData.AddQMBackgroundSurvive();
        game.Host.SetFocus(false);
        // Leaving has recorded its own calls; dropping them lets the check below see what the
        // return alone does.
        game.Native.Calls.Clear();

        game.Host.SetFocus(true);

        Assert.Equal(["clear"], game.Native.Calls);
        Assert.Equal((0, 0), (GameData.GetQMBackgroundRanking(), GameData.GetQMBackgroundSurvive()));
    }
}
