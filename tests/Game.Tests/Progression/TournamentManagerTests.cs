/*
 * Checks the daily tournament: one run per UTC day, with rounds, one retry and a ladder of awards.
 * The manager stays closed until OnGetServerTime gives it a time; then it keeps a stored run of
 * the same day or starts a new one, and counts down to midnight. StartMatch marks the next match,
 * AddRound uses that mark up, and GetAward and RetryMatch act on the resulting run. Most outcomes
 * are compared with the stored JSON as well as with the properties.
 */
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Progression;

public class TournamentManagerTests : ProgressionTestBase
{
    /// <summary>
    /// Midnight UTC, so a run started at this time has the full 86400 seconds ahead of it.
    /// </summary>
    private static readonly long Day = At(2024, 3, 7);

    /// <summary>
    /// The zero offset makes the result independent of the time zone of the machine.
    /// </summary>
    private static long At(int y, int m, int d, int h = 0, int min = 0, int s = 0) =>
        new DateTimeOffset(y, m, d, h, min, s, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>
    /// Serves both as stored input and as expected output. The text is compared as a whole, so the
    /// order of the members and the missing blanks must match what the manager writes. The flag is
    /// spelled out because C# would print "True", which is not JSON.
    /// </summary>
    private static string Run(long timestamp, uint round = 0, uint retry = 0, uint award = 0, bool over = false) =>
        $"{{\"Timestamp\":{timestamp},\"Round\":{round},\"RetryTimes\":{retry},\"AwardIndex\":{award},\"IsOver\":{(over ? "true" : "false")}}}";

    /// <summary>Crowns after 1, 3 and 5 rounds.</summary>
    private static TournamentManager StartTournament(long? serverTime = null)
    {
        // Weight is the number of rounds an award needs and Value the coins it pays.
        AwardSetting.Instance.Tournament =
        [
            new AwardConfig { AwardType = EAwarType.Coin, Weight = 1, Value = 200 },
            new AwardConfig { AwardType = EAwarType.Coin, Weight = 3, Value = 500 },
            new AwardConfig { AwardType = EAwarType.Coin, Weight = 5, Value = 1000 },
        ];
        var t = Add<TournamentManager>();
        // Without a server time the manager is left in its closed state.
        if (serverTime is long time) t.OnGetServerTime(new Conf { serverTimestamp = time });
        return t;
    }

    /// <summary>
    /// Plays one match per letter, W for a win and any other letter for a loss. StartMatch comes
    /// before each result because an unmarked result is ignored.
    /// </summary>
    private static void Play(TournamentManager t, string results)
    {
        foreach (var r in results)
        {
            t.StartMatch();
            t.AddRound(r == 'W');
        }
    }

    [Fact]
    public void Before_the_first_server_time_the_tournament_is_closed()
    {
        var t = StartTournament();
        // Until a time is known the run reads as over and its awards as collected, so nothing can
        // be played or claimed.
        Assert.Equal((false, 0u, 0u, 0u, true, true, false), (t.IsInit, t.Round, t.RetryTimes, t.AwardIndex, t.IsOver, t.IsGetAward, t.IsShowHint));
        t.StartMatch();
        Assert.False(t.IsInMatch);
        // Even with frames running, no run may be stored while the day is unknown.
        Host.RunSeconds(1);
        Assert.Equal("", GameData.GetTournament());
    }

    [Theory]
    [InlineData(10, 0, 0, 50400)]
    [InlineData(0, 0, 0, 86400)]
    [InlineData(23, 59, 59, 1)]
    public void The_day_countdown_starts_from_the_server_clock(int h, int min, int s, double remain)
    {
        var t = StartTournament(At(2024, 3, 7, h, min, s));
        Assert.True(t.IsInit);
        // At 10:00 the day has used 36000 seconds, which leaves 86400 - 36000 = 50400.
        Assert.Equal(remain, t.RemainSeconds);
    }

    public static TheoryData<string, string, bool> StoredRuns => new()
    {
        { "same day", Run(At(2024, 3, 7, 1), round: 2, retry: 1, award: 1), true },
        { "day before", Run(At(2024, 3, 6, 23, 59, 59), round: 2, retry: 1, award: 1), false },
        { "nothing stored", "", false },
        { "not a run", "{\"Round\":", false },
    };

    [Theory]
    [MemberData(nameof(StoredRuns))]
    public void A_run_of_the_same_utc_day_stays_and_any_other_is_replaced_and_stored(string why, string stored, bool stays)
    {
        GameData.SetTournament(stored);
        long now = At(2024, 3, 7, 10);

        var t = StartTournament(now);

        Assert.Equal(stays ? (2u, 1u, 1u) : (0u, 0u, 0u), (t.Round, t.RetryTimes, t.AwardIndex));
        Assert.False(t.IsOver, why);
        // A kept run is re-anchored in memory only; a new one is stored at once.
        Assert.Equal(stays ? stored : Run(now), GameData.GetTournament());
        // The kept run was stored at 01:00, which would leave 82800 seconds. The countdown must
        // follow the new server time instead.
        Assert.Equal(50400, t.RemainSeconds);
    }

    [Theory]
    [InlineData("WWWWW", 5u, 5)]
    [InlineData("WWL", 2u, 3)]
    [InlineData("L", 0u, 1)]
    [InlineData("WWWWWW", 5u, 5)]
    public void Wins_climb_the_ladder_until_a_loss_or_the_fifth_round(string results, uint round, int counted)
    {
        var t = StartTournament(Day);

        Play(t, results);

        Assert.Equal((round, true, false), (t.Round, t.IsOver, t.IsInMatch));
        // Counts the matches played and not the wins: "WWL" gives 3 with 2 rounds won. The sixth
        // win of "WWWWWW" comes after the run is over and is not counted.
        Assert.Equal(counted, GameData.GetTotalTournament());
        Assert.Equal(Run(Day, round: round, over: true), GameData.GetTournament());
    }

    [Fact]
    public void An_ordinary_match_never_counts_as_a_round()
    {
        var t = StartTournament(Day);
        // No StartMatch came before, so this win belongs to an ordinary match.
        t.AddRound(true);
        Assert.Equal(0u, t.Round);

        // A start pressed on a finished run leaves no mark for the next ordinary match to pick up.
        Play(t, "WL");
        t.StartMatch();
        Assert.False(t.IsInMatch);
        // The retry reopens the run at round 0. Had the refused start left a mark, the win on the
        // next line would count as round 1.
        t.RetryMatch();
        t.AddRound(true);
        Assert.Equal((0u, false), (t.Round, t.IsOver));

        // A recorded result uses the mark up, whatever the run's state.
        t.StartMatch();
        t.AddRound(true);
        // The mark is already used up, so the second win is ignored although the run is open.
        t.AddRound(true);
        Assert.Equal(1u, t.Round);
        // The win, the loss and the one win after the retry make 3.
        Assert.Equal(3, GameData.GetTotalTournament());
    }

    [Fact]
    public void One_retry_a_day_restarts_the_run_while_awards_remain()
    {
        var t = StartTournament(Day);
        Play(t, "WWWL");
        // Three rounds cover the first two awards, but one call pays only the next one, so
        // AwardIndex becomes 1.
        t.GetAward();
        Assert.Equal((3u, true, 1u), (t.Round, t.IsOver, t.AwardIndex));

        // Rounds and the over flag are reset while AwardIndex stays, so a retry cannot earn the
        // same award twice.
        t.RetryMatch();
        Assert.Equal((0u, false, 1u, 1u), (t.Round, t.IsOver, t.RetryTimes, t.AwardIndex));
        Assert.Equal(Run(Day, retry: 1, award: 1), GameData.GetTournament());

        Play(t, "L");
        // The day's retry is spent, so the lost run stays over.
        t.RetryMatch();
        Assert.Equal((0u, true, 1u), (t.Round, t.IsOver, t.RetryTimes));
    }

    [Fact]
    public void No_retry_once_every_award_is_collected()
    {
        // AwardIndex counts the collected awards, so 3 means the whole ladder has been paid out.
        GameData.SetTournament(Run(Day, round: 5, award: 3, over: true));
        var t = StartTournament(Day);
        Assert.True(t.IsGetAward);

        t.RetryMatch();

        Assert.Equal((5u, true, 0u), (t.Round, t.IsOver, t.RetryTimes));
    }

    [Theory]
    [InlineData(false, 0u, 0u, true)]
    [InlineData(true, 0u, 0u, true)]
    [InlineData(true, 1u, 0u, false)]
    [InlineData(false, 1u, 0u, true)]
    [InlineData(false, 0u, 3u, false)]
    public void The_hint_shows_while_the_day_still_has_something_to_win(bool over, uint retry, uint awards, bool hint)
    {
        GameData.SetTournament(Run(Day, round: 2, retry: retry, award: awards, over: over));
        var t = StartTournament(Day);
        // An open run or an unused retry is enough for the hint, but only while awards remain:
        // with all 3 collected it stays hidden even on an open run.
        Assert.Equal(hint, t.IsShowHint);
    }

    [Fact]
    public void Each_award_is_paid_once_and_only_when_its_rounds_are_won()
    {
        var t = StartTournament(Day);
        t.GetAward();
        Assert.Equal((0, 0u), (GameData.GetCoin(), t.AwardIndex));

        Play(t, "W");
        Assert.True(t.IsAwardDue);
        t.GetAward(new System.Numerics.Vector3(1, 2, 0));
        // One round is won and the second award needs three, so this call pays nothing.
        t.GetAward();
        Assert.Equal((200, 1u, false), (GameData.GetCoin(), t.AwardIndex, t.IsAwardDue));

        // The run now has 1 + 2 = 3 rounds, which makes the second award due: 200 + 500 = 700
        // coins.
        Play(t, "WW");
        t.GetAward();
        Assert.Equal((700, 2u), (GameData.GetCoin(), t.AwardIndex));
        Assert.Equal(Run(Day, round: 3, award: 2), GameData.GetTournament());
    }

    [Fact]
    public void At_utc_midnight_a_fresh_run_starts_for_the_next_day()
    {
        var t = StartTournament(At(2024, 3, 7, 23, 59, 58));
        Play(t, "WL");
        t.GetAward();

        // Starts two seconds before midnight and runs just past it, with no new server time, so
        // the manager has to notice the change of day itself.
        Host.RunSeconds(2.1f);

        long next = At(2024, 3, 8);
        // The new run carries midnight as its time and not the moment at which the change was
        // noticed.
        Assert.Equal(Run(next), GameData.GetTournament());
        Assert.Equal((0u, 0u, 0u, false), (t.Round, t.RetryTimes, t.AwardIndex, t.IsOver));
        Assert.InRange(t.RemainSeconds, 86399.5, 86400);
    }

    [Fact]
    public void A_later_server_time_of_the_same_day_corrects_the_countdown()
    {
        var t = StartTournament(At(2024, 3, 7, 10));
        Play(t, "W");
        Host.RunSeconds(5);
        // 50400 - 5 = 50395, with half a second either way for the length of the frames.
        Assert.InRange(t.RemainSeconds, 50394.5, 50395.5);

        t.OnGetServerTime(new Conf { serverTimestamp = At(2024, 3, 7, 12) });

        // Noon leaves 43200 seconds. The countdown jumps to the new anchor while the round won
        // that day is kept.
        Assert.Equal(43200, t.RemainSeconds);
        Assert.Equal(1u, t.Round);
    }

    [Fact]
    public void A_server_time_without_a_timestamp_keeps_the_days_run()
    {
        var t = StartTournament(Day);
        Play(t, "WW");

        // An unset timestamp must not be taken for a time, or the run could be replaced as one of
        // another day.
        t.OnGetServerTime(new Conf());

        Assert.Equal(2u, t.Round);
        Assert.Equal(Run(Day, round: 2), GameData.GetTournament());
    }

    [Theory]
    [InlineData(0, false, null)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    public void After_the_first_match_the_menu_shows_the_tournament_button(int tries, bool runOverWithRetryUsed, bool? hint)
    {
        for (int i = 0; i < tries; i++) GameData.AddTotalTryTimes();
        if (runOverWithRetryUsed) GameData.SetTournament(Run(Day, retry: 1, over: true));
        var shown = new List<bool>();
        // Must be in place before the server time arrives, because that is when the menu is told.
        ManagerNotices.Install().TournamentButton = shown.Add;

        StartTournament(Day);

        // Before the first match the menu is not told at all, which differs from being told false.
        // The flag passed says whether there is still something to win.
        Assert.Equal(hint is bool h ? new List<bool> { h } : [], shown);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(253_402_300_799)] // the last second of the year 9999
    [InlineData(long.MinValue)]
    public void Day_arithmetic_on_an_extreme_time_never_throws(long time)
    {
        var t = StartTournament(Day);
        // Hands the extreme time straight to the day arithmetic. One day after the last second of
        // the year 9999 no longer fits a DateTime, and the limits of long overflow in a plain sum.
        t.Load(time);
        // Lets the frame update work with that time too; an error it logs is caught by the next
        // check.
        Host.RunSeconds(1);
        Assert.DoesNotContain(Logged, l => l.Level == Engine.LogLevel.Error);
        Assert.InRange(t.RemainSeconds, 0, TournamentManager.SecondsPerDay);
    }
}
