/*
 * Checks how FestivalManager turns festival rows and a server time into open windows, a current
 * festival and notices to the menu. StartFestivals installs the rows before adding the manager,
 * and ServerTime hands it a Conf directly, so no network is involved. Each server time works the
 * windows out again for its own UTC year. Tests that look at the Halloween counters also add a
 * SkinManager, which holds them.
 */
using Game.Tests.Support;
using Engine;
using ProtoMessage.Ranking;

namespace Game.Tests.Progression;

public class FestivalManagerTests : ProgressionTestBase
{
    /// <summary>
    /// Unix seconds at offset zero, so expected times do not depend on the machine's time zone.
    /// </summary>
    private static long At(int y, int m, int d, int h = 0, int min = 0, int s = 0) =>
        new DateTimeOffset(y, m, d, h, min, s, TimeSpan.Zero).ToUnixTimeSeconds();

    private static FestivalData Row(EFestival type, int month, int day, int days) =>
        new() { FesType = type, Month = month, Day = day, DurationDays = days };

    private static FestivalManager StartFestivals(params FestivalData[] rows)
    {
        FestivalSetting.Instance.m_Festival = rows;
        return Add<FestivalManager>();
    }

    private static void ServerTime(FestivalManager f, long time) => f.OnGetServerTime(new Conf { serverTimestamp = time });

    /// <summary>
    /// Columns are the reason, the row's days, the server time and whether the window is open. The
    /// row starts on 20 December at 00:00 UTC, and the end is exclusive: 5 days end at 25 December
    /// 00:00, which is already closed, while the second before is open.
    /// </summary>
    public static TheoryData<string, int, long, bool> Windows => new()
    {
        { "Christmas day", 20, At(2024, 12, 25, 12), true },
        { "the window's first second", 20, At(2024, 12, 20), true },
        { "the second before it", 20, At(2024, 12, 19, 23, 59, 59), false },
        { "the last second of the year", 20, At(2024, 12, 31, 23, 59, 59), true },
        // Worked out for the new year's December, so the days after New Year are outside.
        { "5 January", 20, At(2025, 1, 5, 12), false },
        { "the end of a window inside the year", 5, At(2024, 12, 25), false },
        { "a second before that end", 5, At(2024, 12, 24, 23, 59, 59), true },
        { "no days", 0, At(2024, 12, 20), false },
        { "fewer than no days", -3, At(2024, 12, 20), false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_opens_on_its_first_utc_day_and_ends_before_its_last(string why, int days, long time, bool open)
    {
        var f = StartFestivals(Row(EFestival.Christmas, 12, 20, days));
        // Until a server time arrives no window is open, whatever the rows say.
        Assert.False(f.CheckFestivalOpen(EFestival.Christmas));

        ServerTime(f, time);

        Assert.True(open == f.CheckFestivalOpen(EFestival.Christmas), why);
        Assert.Equal(open ? EFestival.Christmas : EFestival.None, f.CurrentFestival);
        Assert.False(f.CheckFestivalOpen(EFestival.Halloween));
        var row = f.Dic_Fes[EFestival.Christmas];
        // Holds for odd lengths too: -3 days put the end on 17 December, before the start, so no
        // time can fall inside.
        Assert.Equal(row.StartTime + days * 86400L, row.OverTime);
    }

    [Fact]
    public void Two_open_windows_are_both_open_and_the_later_row_is_current()
    {
        // Halloween runs from 20 October to 19 November and Christmas from 1 to 11 November, so 3
        // November lies in both.
        var f = StartFestivals(Row(EFestival.Halloween, 10, 20, 30), Row(EFestival.Christmas, 11, 1, 10));

        ServerTime(f, At(2024, 11, 3));

        Assert.True(f.CheckFestivalOpen(EFestival.Halloween));
        Assert.True(f.CheckFestivalOpen(EFestival.Christmas));
        Assert.Equal(EFestival.Christmas, f.CurrentFestival);
    }

    [Fact]
    public void A_closing_window_hides_its_button_and_clears_the_halloween_counters_but_stays_current()
    {
        // The button notice is sent only once a match has been counted; without this call the list
        // of buttons below would stay empty.
        GameData.AddTotalTryTimes();
        var skins = Add<SkinManager>();
        // Halloween ends on 4 November, so the first time below is inside it and the second is
        // past it. Christmas starts on 15 December and is closed at both.
        var f = StartFestivals(Row(EFestival.Halloween, 10, 20, 15), Row(EFestival.Christmas, 12, 15, 17));
        var buttons = new List<(bool, bool)>();
        int sceneChecks = 0;
        var views = ManagerNotices.Install();
        views.FestivalButtons = (h, c) => buttons.Add((h, c));
        views.FestivalRoot = () => sceneChecks++;
        skins.m_SkinMission.Halloween_EatPumpkin = 4;
        skins.m_SkinMission.Halloween_EatBat = 2;

        ServerTime(f, At(2024, 10, 25));
        // An open window leaves the counters as they were.
        Assert.Equal((4, 2), (skins.m_SkinMission.Halloween_EatPumpkin, skins.m_SkinMission.Halloween_EatBat));

        ServerTime(f, At(2024, 11, 10));

        Assert.False(f.CheckFestivalOpen(EFestival.Halloween));
        // CurrentFestival keeps the last festival that opened, so it cannot tell whether that one
        // is still running; CheckFestivalOpen does.
        Assert.Equal(EFestival.Halloween, f.CurrentFestival);
        // Both notices go out once per server time, not just when a window changes state.
        Assert.Equal([(true, false), (false, false)], buttons);
        Assert.Equal(2, sceneChecks);
        Assert.Equal((0, 0), (skins.m_SkinMission.Halloween_EatPumpkin, skins.m_SkinMission.Halloween_EatBat));
    }

    [Fact]
    public void Before_the_first_match_the_menu_buttons_are_left_alone()
    {
        var f = StartFestivals(Row(EFestival.Halloween, 10, 20, 15));
        int calls = 0;
        ManagerNotices.Install().FestivalButtons = (_, _) => calls++;

        ServerTime(f, At(2024, 10, 25));

        Assert.Equal(0, calls);
        // Only the button notice waits for the first match; the window itself opens.
        Assert.True(f.CheckFestivalOpen(EFestival.Halloween));
    }

    [Fact]
    public void Rows_with_a_day_the_year_lacks_are_skipped_and_a_second_row_of_a_type_wins()
    {
        // 2023 has no 29 February and no year has a month 13. Of the two Christmas rows, the first
        // ends on 6 December, so on the 21st only the second can be open.
        var f = StartFestivals(Row(EFestival.Halloween, 2, 29, 5), Row(EFestival.Halloween, 13, 1, 5),
            Row(EFestival.Christmas, 12, 1, 5), Row(EFestival.Christmas, 12, 20, 5));

        ServerTime(f, At(2023, 12, 21));
        Assert.False(f.CheckFestivalOpen(EFestival.Halloween));
        Assert.True(f.CheckFestivalOpen(EFestival.Christmas));
        Assert.Equal(At(2023, 12, 20), f.Dic_Fes[EFestival.Christmas].StartTime);
        // The skipped row leaves a warning naming its month and day.
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("2-29", StringComparison.Ordinal));

        // Leap years have the day.
        ServerTime(f, At(2024, 3, 1));
        // The same row now gives 29 February to 5 March, because the windows are rebuilt for 2024.
        Assert.True(f.CheckFestivalOpen(EFestival.Halloween));
    }

    [Fact]
    public void A_server_time_without_a_timestamp_keeps_the_windows_and_the_counters()
    {
        var skins = Add<SkinManager>();
        var f = StartFestivals(Row(EFestival.Halloween, 10, 20, 15));
        ServerTime(f, At(2024, 10, 25));
        skins.m_SkinMission.Halloween_EatEyeball = 3;

        // Zero is what a Conf without a timestamp carries. Taken as a real time it would mean 1
        // January 1970, which would close Halloween and clear the counter.
        ServerTime(f, 0);

        Assert.True(f.CheckFestivalOpen(EFestival.Halloween));
        Assert.Equal(3, skins.m_SkinMission.Halloween_EatEyeball);
    }
}
