/*
 * Checks the saved player profile behind the static GameData: defaults, experience, coins, scores,
 * logins, dates, consent, and what survives a restart. Each test creates its own GameTestHost,
 * which supplies the store, clock, native side and log that GameData works with, so the host must
 * exist before GameData is called. Hosts made with start: false leave the game unstarted, so no
 * login is counted before the test acts. Several tests write UQ_ keys straight into the store to
 * imitate saved data that the setters would not produce.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

[Collection("Game")]
public class ProfileTests
{
    [Fact]
    public void A_fresh_profile_reads_its_defaults()
    {
        using var game = new GameTestHost(start: false);

        Assert.Equal(0, GameData.GetCoin());
        Assert.Equal(0, GameData.GetPlayerLv());
        Assert.Equal(0, GameData.GetPlayerExp());
        Assert.Equal(0, GameData.GetScoreBest());
        Assert.True(GameData.GetVibrate());
        Assert.Equal(-1, GameData.GetSettingQuality());
        Assert.Equal(-1, GameData.GetSelectGameMode());
        Assert.Equal(SkinSetting.Instance.DefaultSkin!.Key, GameData.GetSkinUse());
        Assert.Equal("Player", GameData.GetPlayerName());
        Assert.Equal(new DateTime(1970, 1, 1), GameData.GetLoginDate());
        Assert.True(GameData.GetGDPR_ADS() && GameData.GetGDPR_Analytics());
        Assert.Equal(0, GameData.GetVIPAwardTime());

        // The default name follows the game language for as long as no name has been set; a name
        // the player sets then wins over it.
        SettingAsset.Instance.Language = SystemLanguage.ChineseSimplified;
        Assert.Equal("玩家", GameData.GetPlayerName());
        GameData.SetPlayerName("Ace");
        Assert.Equal("Ace", GameData.GetPlayerName());
    }

    [Fact]
    public void Experience_carries_over_several_levels_and_piles_up_at_the_top()
    {
        using var game = new GameTestHost(start: false);
        var rows = ExpConfig.Instance.LvDatas;
        // Guards the numbers below: the 7 points left over must not be enough to finish level 2 as
        // well.
        Assert.True(rows[2].LvMaxExp > 7);
        var events = new List<(int Exp, Vector3? From)>();
        GameData.OnExpUpdate += (e, p) => events.Add((e, p));
        GameData.SetPlayerExp(50);

        // Completes level 0 from 50 points, then the whole of level 1, and leaves 7, so one call
        // has to raise the level twice.
        int add = rows[0].LvMaxExp - 50 + rows[1].LvMaxExp + 7;
        GameData.AddPlayerExp(add, new Vector3(1, 2, 0));

        Assert.Equal((2, 7), (GameData.GetPlayerLv(), GameData.GetPlayerExp()));
        // A single event carries the full amount added, not one per level gained. SetPlayerExp
        // above ran with the handler attached and raised none.
        Assert.Equal([(add, (Vector3?)new Vector3(1, 2, 0))], events);

        // The level equal to the number of rows is the top and has no row of its own. The first
        // addition reaches it with 5 points over, and the next 10 just pile up to 15.
        GameData.SetPlayerLv(rows.Length - 1);
        GameData.SetPlayerExp(0);
        GameData.AddPlayerExp(rows[^1].LvMaxExp + 5);
        GameData.AddPlayerExp(10);
        Assert.Equal((rows.Length, 15), (GameData.GetPlayerLv(), GameData.GetPlayerExp()));
    }

    [Fact]
    public void Coins_raise_their_event_and_count_as_a_change()
    {
        using var game = new GameTestHost(start: false);
        var seen = new List<int>();
        GameData.OnCoinUpdate += (balance, _) => seen.Add(balance);

        // SetCoin adds by default, so 200 and then -150 leave 50, while isAdd: false replaces the
        // balance with 30. The event reports the new balance, not the change, and each call raises
        // the data version by one.
        GameData.SetCoin(200);
        GameData.SetCoin(-150);
        GameData.SetCoin(30, null, isAdd: false);

        Assert.Equal([200, 50, 30], seen);
        Assert.Equal(30, GameData.GetCoin());
        Assert.Equal(3, GameData.GetDataVersion());
    }

    [Fact]
    public void Best_score_is_kept_only_when_beaten()
    {
        using var game = new GameTestHost(start: false);
        Assert.True(GameData.SetScoreBest(120));
        Assert.True(game.LoggedLine("=========set best score : 120==old score=0"));
        game.Logged.Clear();

        // Equalling the record does not beat it: the result is false and nothing is logged.
        Assert.False(GameData.SetScoreBest(120));
        Assert.False(GameData.SetScoreBest(80));
        Assert.Empty(game.Logged);
        Assert.Equal(120, GameData.GetScoreBest());
    }

    [Fact]
    public void Win_balance_stays_within_the_levels_around_the_player()
    {
        using var game = new GameTestHost(start: false);
        int rows = ExpConfig.Instance.LvDatas.Length;
        GameData.SetPlayerLv(3);

        // The player's level plus the balance must stay a valid row index, from 0 to rows - 1. At
        // level 3 ten losses therefore stop at -3, and the wins that follow stop at rows - 1 - 3.
        // The Survive balance is counted apart and stays at 0.
        for (int i = 0; i < 10; i++) GameData.SetWinNum_Ranking(false);
        Assert.Equal(-3, GameData.GetWinNum_Ranking());
        for (int i = 0; i < rows + 10; i++) GameData.SetWinNum_Ranking(true);
        Assert.Equal(rows - 1 - 3, GameData.GetWinNum_Ranking());
        Assert.Equal(0, GameData.GetWinNum_Survive());
    }

    /// <summary>
    /// Columns are the saved date, the current local time, whether a new day counts, and whether it
    /// directly follows the saved one. A day is new when the saved year, month or day is lower than
    /// today's, each compared on its own. So 2024-3-8 seen on 2024-3-7 is not new, while 2024-2-1
    /// seen on 2024-1-31 is, since 1 is below 31. No date and the impossible 2024-2-30 both count
    /// as new but never as the day before.
    /// </summary>
    public static TheoryData<string?, DateTime, bool, bool> Logins => new()
    {
        { "2024-3-6", new DateTime(2024, 3, 7, 10, 0, 0), true, true },
        { "2024-3-7", new DateTime(2024, 3, 7, 23, 59, 0), false, false },
        { "2024-3-5", new DateTime(2024, 3, 7, 0, 10, 0), true, false },
        { "2024-12-31", new DateTime(2025, 1, 1, 8, 0, 0), true, true },
        // Clock set back: the month is not lower, the day is, so it still counts as a new day.
        { "2024-2-1", new DateTime(2024, 1, 31, 12, 0, 0), true, false },
        // A later year with an earlier month counts too (only "lower" is ever tested).
        { "2025-1-9", new DateTime(2024, 6, 1, 12, 0, 0), true, false },
        { "2024-3-8", new DateTime(2024, 3, 7, 12, 0, 0), false, false },
        { null, new DateTime(2024, 3, 7, 12, 0, 0), true, false },
        { "2024-2-30", new DateTime(2024, 3, 7, 12, 0, 0), true, false },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void Login_counts_new_days_by_the_local_date(string? lastLogin, DateTime now, bool newDay, bool dayAfter)
    {
        using var game = new GameTestHost(now, start: false);
        if (lastLogin != null) game.Store.SetString("UQ_LoginDate", lastLogin);
        // Non-zero starting values make a reset visible: a new day turns 4 login days into 5 and
        // clears both of today's match counters, and otherwise all three stay as they are.
        game.Store.SetInt("UQ_LoginDays", 4);
        game.Store.SetInt("UQ_QMTodayRanking", 2);
        game.Store.SetInt("UQ_QMTodaySurvive", 3);

        var result = GameData.SetLogin();

        Assert.Equal(new GameData.LoginResult(newDay, dayAfter), result);
        Assert.Equal(newDay ? 5 : 4, GameData.GetLoginDays());
        Assert.Equal(newDay ? (0, 0) : (2, 3), (GameData.GetQMTodayRanking(), GameData.GetQMTodaySurvive()));
        // The saved date moves only on a new day; otherwise it is left alone, even when it lies
        // ahead of the clock. The first login date was not stored beforehand, so it is written in
        // every case.
        Assert.Equal(newDay ? GameData.FormatDate(now) : lastLogin, game.Store.GetString("UQ_LoginDate"));
        Assert.Equal(GameData.FormatDate(now), game.Store.GetString("UQ_FirstLoginDate"));
    }

    [Fact]
    public void Starts_and_returns_count_one_login_per_calendar_day()
    {
        using var game = new GameTestHost(new DateTime(2024, 3, 7, 9, 0, 0));
        Assert.Equal(1, GameData.GetLoginDays());
        Assert.Equal("2024-3-7", game.Store.GetString("UQ_FirstLoginDate"));

        // Neither a restart nor a return to focus on the same date may count again.
        game.Restart();
        game.Host.SetFocus(false);
        game.Host.SetFocus(true);
        Assert.Equal(1, GameData.GetLoginDays());

        game.Host.SetFocus(false);
        // The date changes while the game is in the background, so it is the return to focus that
        // has to notice the new day.
        game.Clock.Advance(TimeSpan.FromDays(1));
        game.Host.SetFocus(true);
        Assert.Equal(2, GameData.GetLoginDays());

        // Three days pass but one login is added, since days are counted when the player shows up.
        // The first login date stays, and the last becomes 7 + 1 + 3 = 11 March.
        game.Clock.Advance(TimeSpan.FromDays(3));
        game.Restart();
        Assert.Equal(3, GameData.GetLoginDays());
        Assert.Equal("2024-3-7", game.Store.GetString("UQ_FirstLoginDate"));
        Assert.Equal("2024-3-11", game.Store.GetString("UQ_LoginDate"));
    }

    [Fact]
    public void Saved_dates_are_the_local_calendar_date_and_the_award_day_is_the_utc_date()
    {
        // 23:30 in a zone 8 hours east of UTC is 15:30 UTC of the same day.
        using var game = new GameTestHost(new DateTime(2024, 11, 14, 23, 30, 0), start: false);
        GameData.SetShowRankingEventTime();
        Assert.Equal("2024-11-14", game.Store.GetString("UQ_ShowRankingEvent"));
        Assert.Equal(new DateTime(2024, 11, 14), GameData.GetShowRankingEventTime());

        // 22:13 UTC on the 14th is already 06:13 on the 15th in the local zone. The check at 01:00
        // UTC on the 15th falls on that same local date and less than three hours later, yet is
        // true, so it is the UTC date that decides. An earlier moment on the same UTC date gives
        // false.
        long award = new DateTimeOffset(2024, 11, 14, 22, 13, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        GameData.SetVIPAwardTime(award);
        Assert.Equal(award.ToString(), game.Store.GetString("UQ_VIPAwardTime"));
        Assert.True(GameData.GetCheckVIPAwardTime(new DateTimeOffset(2024, 11, 15, 1, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds()));
        Assert.False(GameData.GetCheckVIPAwardTime(new DateTimeOffset(2024, 11, 14, 0, 0, 5, TimeSpan.Zero).ToUnixTimeSeconds()));
    }

    [Fact]
    public void A_b_version_follows_the_application_version_and_the_test_mode()
    {
        using var game = new GameTestHost(start: false);
        GameData.InitABType();
        Assert.Equal((1430, "1430", GameData.GameModeType.Mode_Default), (GameData.DEFAULT_AB_VERSION, GameData.Version_ABTest, GameData.ABGameType));

        // Choosing a test mode changes the version text at once, without another InitABType.
        GameData.SetTestModeABType(GameData.GameModeType.Mode_OldUser);
        Assert.Equal("1431", GameData.Version_ABTest);
    }

    [Fact]
    public void Only_an_eu_player_hands_the_ads_consent_to_the_native_side()
    {
        using var game = new GameTestHost(start: false);
        GameData.InitGDPRState();
        Assert.Empty(game.Native.Calls);

        // Neither setter reaches the native side; InitGDPRState does, and just for an EU user. The
        // 0 in the recorded call is the refused ads consent.
        GameData.SetGDPR_EUUser(1);
        GameData.SetGDPR_ADS(false);
        GameData.InitGDPRState();
        Assert.Equal(["consent 0"], game.Native.Calls);
    }

    [Fact]
    public void The_profile_survives_a_restart_and_quitting_saves_what_leaving_saves()
    {
        using var game = new GameTestHost(new DateTime(2024, 3, 7, 5, 30, 0));
        GameData.SetCoin(340);
        GameData.SetPlayerName("Rolling Stone");
        GameData.SetSkinUse("skin-12");
        GameData.SetLastPlay(EGameType.Survive, 1);
        QxSound2D.MuteBackground = true;
        // Restarting makes the game read its values back from the store, so a value held just in
        // memory would be lost here.
        game.Restart();

        Assert.Equal(340, GameData.GetCoin());
        Assert.Equal("Rolling Stone", GameData.GetPlayerName());
        Assert.Equal("skin-12", GameData.GetSkinUse());
        Assert.Equal((EGameType.Survive, 1), (GameData.GetLastGameType(), GameData.GetLastConfigIndex()));
        Assert.True(QxSound2D.MuteBackground);

        // Written but never flushed by its writer: quitting flushes the store after the focus loss.
        Prefs.SetInt("unflushed", 7);
        // Quitting goes through the same steps as losing focus: the first reminder is due at
        // 22:00, 59400 seconds after 5:30.
        game.Host.Quit();
        Assert.Equal(59400L, long.Parse(game.Native.Notifications.First().Split('|')[1]));
        game.Restart();
        Assert.Equal(7, game.Store.GetInt("unflushed"));
    }

    /// <summary>
    /// In the first row 2,147,483,000 + 1000 passes int.MaxValue by 353 and must not wrap to a
    /// negative number. The rows with a negative stored value start from 0, so -40 plus 10 gives 10
    /// and not -30.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Sums => new()
    {
        // what, count, stored, added, expected
        { "coins past the top stop at it", "coins", 2_147_483_000, 1000, int.MaxValue },
        { "spending more than is held stops at 0", "coins", 5, -10, 0 },
        { "a stored negative balance reads as 0", "coins", -40, 10, 10 },
        { "experience at the top level stops at the top", "experience", int.MaxValue - 3, 10, int.MaxValue },
        { "a stored negative experience reads as 0", "experience", -7, 2, 2 },
        { "a match counter at the top stays there", "matches", int.MaxValue, 1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Counts_stop_at_their_ends_instead_of_wrapping_round(string what, string count, int stored, int added, int expected)
    {
        using var game = new GameTestHost(start: false);
        // The stored amount goes straight into the store, because a negative one could not be
        // reached through the setters. A new count name in Sums needs its own case here, or its
        // row checks nothing.
        switch (count)
        {
            case "coins":
                game.Store.SetInt("UQ_CoinOwn", stored);
                GameData.SetCoin(added);
                Assert.True(expected == GameData.GetCoin(), what);
                break;
            case "experience":
                // At the top level no level-up can use up the points, so the sum itself has to
                // stop at int.MaxValue.
                GameData.SetPlayerLv(ExpConfig.Instance.LvDatas.Length);
                game.Store.SetInt("UQ_PlayerExp", stored);
                GameData.AddPlayerExp(added);
                Assert.True(expected == GameData.GetPlayerExp(), what);
                break;
            case "matches":
                game.Store.SetInt("UQ_TotalTryTimes", stored);
                GameData.AddTotalTryTimes();
                Assert.True(expected == GameData.GetTotalTryTimes(), what);
                break;
        }
    }

    [Fact]
    public void A_flood_of_bad_saved_values_logs_one_short_line_per_key()
    {
        using var game = new GameTestHost(start: false);
        // The trailing x keeps the five million digits from being read as a number, and the text
        // is no date either.
        var junk = new string('9', 5_000_000) + "x";
        foreach (var key in new[] { "UQ_LoginDate", "UQ_ShowTournamentEvent", "UQ_VIPAwardTime", "UQ_CoinOwn" })
            game.Store.SetString(key, junk);

        for (int i = 0; i < 50; i++)
        {
            GameData.GetLoginDate();
            GameData.GetShowTournamentEventTime();
            GameData.GetVIPAwardTime();
            GameData.GetCoin();
        }

        // 200 reads of four bad keys may leave just four warnings, one per key, and each must stay
        // under 500 characters, so the bad value cannot be quoted in full.
        var lines = game.Logged.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.True(l.Length < 500, l[..Math.Min(l.Length, 500)]));
    }

    [Fact]
    public void A_player_name_is_kept_to_the_name_editors_limit_when_stored_and_when_read()
    {
        using var game = new GameTestHost(start: false);
        // Writing to the store directly skips the cut made by SetPlayerName, so this one tests the
        // limit on reading.
        game.Store.SetString("UQ_PlayerName", new string('n', 10_000_000));
        Assert.Equal(new string('n', GameData.MaxPlayerNameLength), GameData.GetPlayerName());

        GameData.SetPlayerName("球" + new string('m', 40));
        Assert.Equal(GameData.MaxPlayerNameLength, game.Store.GetString("UQ_PlayerName").Length);
        // A character outside the basic plane is never cut in half.
        GameData.SetPlayerName(new string('a', GameData.MaxPlayerNameLength - 1) + "😀");
        // The emoji takes two UTF-16 units and would end one past the limit. Cutting exactly at
        // the limit would keep half of it, so it is dropped whole and the name ends one short.
        Assert.Equal(new string('a', GameData.MaxPlayerNameLength - 1), GameData.GetPlayerName());
    }
}
